namespace StoryTap.Platform.Animation;

/// <summary>What a content loader made of a file: the asset when there were no errors, and every error found.</summary>
public sealed class ContentLoadResult<T> where T : class
{
    internal ContentLoadResult(T? asset, IReadOnlyList<ContentError> errors)
    {
        Asset = errors.Count == 0 ? asset : null;
        Errors = errors;
    }

    public T? Asset { get; }

    public IReadOnlyList<ContentError> Errors { get; }

    public bool Succeeded => Asset is not null;
}
