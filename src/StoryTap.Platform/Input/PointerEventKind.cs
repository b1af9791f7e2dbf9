/*
 * Phases of a pointer gesture; a tap queues Down, then Up.
 */
namespace StoryTap.Platform.Input;

public enum PointerEventKind
{
    Down,
    Move,
    Up,
}
