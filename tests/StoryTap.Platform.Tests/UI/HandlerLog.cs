/*
 * Turns press, release and click callbacks into journal lines, so that a test can check their
 * order.
 */
using StoryTap.Platform.Core;
using StoryTap.Platform.UI;

namespace StoryTap.Platform.Tests.UI;

/// <summary>Writes "name:event" for every pointer event its object gets.</summary>
internal sealed class HandlerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Give several components the same list to see the order of events across objects.
    /// </summary>
    public List<string> journal = [];

    public void OnPointerDown(PointerEventData eventData) => journal.Add($"{Name}:down");

    public void OnPointerUp(PointerEventData eventData) => journal.Add($"{Name}:up");

    public void OnPointerClick(PointerEventData eventData) => journal.Add($"{Name}:click");
}
