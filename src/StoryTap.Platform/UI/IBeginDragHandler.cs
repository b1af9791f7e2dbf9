namespace StoryTap.Platform.UI;

/// <summary>The pointer moved far enough from the press to start dragging this object.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
