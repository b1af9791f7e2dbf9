using StoryTap.Desktop.Rendering;

namespace StoryTap.Desktop;

/// <summary>
/// The game's icon for the window's title bar and task switcher, from the content's <c>ui/app_icon</c> sprite. It is
/// rasterised off the main thread (or read from the raster cache), so the window never waits for it.
/// </summary>
public static class WindowIcon
{
    public const string Sprite = "ui/app_icon";

    /// <summary>Pixels of the window icon's side.</summary>
    public const int Size = 128;

    /// <summary>Starts reading or rasterising the icon; the task's result is null when there is no usable icon.</summary>
    public static Task<RasterImage?> LoadAsync(string artRoot, RasterDiskCache cache) => Task.Run(() =>
    {
        try
        {
            var svg = File.ReadAllBytes(Path.Combine(artRoot, Sprite + ".svg"));
            if (cache.TryLoad(svg, Size, Size, out var cached))
            {
                return cached;
            }

            var image = SvgRasterizer.Rasterize(System.Text.Encoding.UTF8.GetString(svg), Size, Size);
            cache.TryStore(svg, image, out _);
            return (RasterImage?)image;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    });
}
