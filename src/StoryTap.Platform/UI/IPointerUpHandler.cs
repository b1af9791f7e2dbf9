namespace StoryTap.Platform.UI;

/// <summary>The press on this object ended (released, or taken over by a drag elsewhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
