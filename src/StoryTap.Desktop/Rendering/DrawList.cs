using Raylib_cs;

namespace StoryTap.Desktop.Rendering;

/// <summary>One frame's drawing as plain commands, in canvas units, so frames can be compared and replayed.</summary>
/// <remarks>
/// <see cref="DrawContext"/> records into it; <see cref="RetainedFrame"/> compares it with the last frame's to redraw
/// only what changed. Storage is reused,
/// so a steady frame allocates nothing.
/// </remarks>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in DrawCommand command)
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        _commands[Count++] = command;
    }

    public void CopyFrom(DrawList other)
    {
        if (_commands.Length < other.Count)
        {
            _commands = new DrawCommand[other._commands.Length];
        }

        other.Commands.CopyTo(_commands);
        Count = other.Count;
    }

    /// <summary>Draws commands <paramref name="from"/> up to <paramref name="to"/> onto the current target, inside a pass's 2D camera.</summary>
    public void Replay(int from, int to, FontAtlas font)
    {
        var clip = default(ClipRect);
        var clipped = false;
        for (var i = from; i < to; i++)
        {
            ref readonly var command = ref _commands[i];
            if (!clipped || !command.Clip.Equals(clip))
            {
                clip = command.Clip;
                clipped = true;
                Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
            }

            command.Draw(font);
        }
    }
}
