namespace StoryTap.Scripting;

/// <summary>What a play script needs of the host that runs it beyond the world: pictures and the overlays it draws.</summary>
public interface IScriptHost
{
    /// <summary>Saves a PNG of the canvas to <paramref name="path"/>, or says why it cannot and goes on.</summary>
    void Shot(string path);

    /// <summary>A line naming what covers the game (an advert, the purchase dialog), or null.</summary>
    string? Overlay { get; }
}
