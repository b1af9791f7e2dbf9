namespace StoryTap.Platform.UI;

/// <summary>A press and release on this same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
