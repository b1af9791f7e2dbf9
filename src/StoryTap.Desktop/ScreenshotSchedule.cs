namespace StoryTap.Desktop;

/// <summary>Takes the --screenshot picture once the game has run for --after seconds of game time, then ends the run.</summary>
/// <remarks>
/// The picture waits until a frame has been drawn with every sprite it asked for (up to <see cref="MaxSpriteWait"/>
/// real seconds), so it shows the finished frame even at --after 0, when nothing has been asked for yet.
/// </remarks>
public sealed class ScreenshotSchedule
{
    public const double MaxSpriteWait = 10;

    // Game time advances by at most this per frame, as in the engine, so a hitch does not skip ahead.
    private const double MaxDelta = 1.0 / 3.0;

    private readonly string _path;
    private readonly double _after;
    private double _gameTime;
    private double _waited;
    private bool _requested;

    public ScreenshotSchedule(string path, double after)
    {
        _path = path;
        _after = after;
    }

    /// <summary>True once the picture was written, false if writing failed; null before.</summary>
    public bool? Saved { get; private set; }

    /// <summary>Advances one frame; returns false once the run should end.</summary>
    /// <param name="realDelta">Real seconds since the previous frame.</param>
    /// <param name="missingSprites">Sprites the last drawn frame could not show yet; null before the first frame.</param>
    /// <param name="request">Asks the window for the picture at the end of this frame.</param>
    public bool Update(double realDelta, int? missingSprites, Action<string> request)
    {
        if (Saved is not null)
        {
            return false;
        }

        _gameTime += Math.Min(realDelta, MaxDelta);
        if (_requested || _gameTime < _after)
        {
            return true;
        }

        if (missingSprites is not 0 && _waited < MaxSpriteWait)
        {
            _waited += realDelta;
            return true;
        }

        _requested = true;
        request(_path);
        return true;
    }

    public void Complete(bool saved) => Saved = saved;
}
