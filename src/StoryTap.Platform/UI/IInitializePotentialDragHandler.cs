namespace StoryTap.Platform.UI;

/// <summary>A press landed where this object would be the drag target, before any drag starts.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
