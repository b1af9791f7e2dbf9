namespace StoryTap.Platform.UI;

/// <summary>A press landed on this object (it is now the pressed object).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
