namespace StoryTap.Platform.Hosting;

/// <summary>A strict <see cref="HeadlessHost"/> saw an error the test did not declare (or missed one it did).</summary>
public sealed class UnexpectedErrorException : Exception
{
    public UnexpectedErrorException()
    {
    }

    public UnexpectedErrorException(string message)
        : base(message)
    {
    }

    public UnexpectedErrorException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
