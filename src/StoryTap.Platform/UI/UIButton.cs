using StoryTap.Platform.Core;

namespace StoryTap.Platform.UI;

/// <summary>A standard button: a click on its object (through a graphic that receives hits) raises <see cref="onClick"/>.</summary>
public sealed class UIButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool interactable = true;

    /// <summary>Raised on each click while the button is interactable.</summary>
    public UIEvent onClick = new();

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>A press is on the button and not yet released.</summary>
    public bool IsPressed { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => IsPressed = interactable;

    public void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable)
        {
            onClick.Invoke();
        }
    }

    protected override void OnDisable() => IsPressed = false;

    protected override Component CloneForInstantiate()
    {
        var copy = (UIButton)base.CloneForInstantiate();
        copy.onClick = onClick.Copy();
        copy.IsPressed = false;
        return copy;
    }
}
