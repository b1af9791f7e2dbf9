/*
 * Tells what ends a routine's current wait; NextFrame, being zero, is the default.
 */
namespace StoryTap.Platform.Core;

internal enum RoutineWait
{
    NextFrame,
    GameTime,
    RealTime,
    FixedStep,
    EndOfFrame,
    OtherRoutine,
}
