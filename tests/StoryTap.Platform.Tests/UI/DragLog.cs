/*
 * Turns drag callbacks into journal lines, so that a test can check their order.
 */
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;

namespace StoryTap.Platform.Tests.UI;

/// <summary>Writes "name:begin", "name:drag", "name:end" for the drags of its object.</summary>
internal sealed class DragLog : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Give several components the same list to see the order of events across objects.
    /// </summary>
    public List<string> journal = [];

    public void OnBeginDrag(PointerEventData eventData) => journal.Add($"{Name}:begin");

    public void OnDrag(PointerEventData eventData) => journal.Add($"{Name}:drag");

    public void OnEndDrag(PointerEventData eventData) => journal.Add($"{Name}:end");
}
