/*
 * Picks the voice that renders a note and its mix channel.
 */
namespace StoryTap.SoundGen;

internal enum Instrument
{
    EPiano,
    Marimba,
    Pluck,
    Flute,
    Bass,
    Pad,
    Kick,
    Snare,
    Clap,
    HatClosed,
    HatOpen,
    Shaker,
    Rim,
}
