/*
 * Runs the sprite cache against a real GL context to check its texture budget. Three equal sprites
 * are uploaded, then only one is asked for until the idle limit has passed. With a tight budget
 * the other two must be gone, with the default one all must remain. Asking again must then bring
 * back what was dropped.
 */
using Raylib_cs;
using StoryTap.Desktop.Rendering;

namespace StoryTap.Desktop.Tests.Rendering;

// Textures need a GL context: a hidden window in this process.
[Collection(nameof(InProcessWindow))]
public sealed class SpriteCacheEvictionTests : IDisposable
{
    private const int Height = 64;
    /// <summary>
    /// The test sprite is square, so at height 64 it takes 64 × 64 pixels of 4 bytes, 16384 in all.
    /// </summary>
    private const long OneTexture = Height * Height * 4;

    private readonly string _art = Directory.CreateTempSubdirectory("storytap-art-").FullName;

    public void Dispose() => Directory.Delete(_art, recursive: true);

    [InProcessDisplayTheory]
    [InlineData(OneTexture + 100, new[] { "a" })]
    [InlineData(SpriteCache.DefaultTextureBudgetBytes, new[] { "a", "b", "c" })]
    public void Past_the_budget_only_sprites_left_undrawn_are_let_go_and_come_back_when_asked_for(long budget, string[] kept)
    {
        string[] names = ["a", "b", "c"];
        foreach (var name in names)
        {
            File.WriteAllText(Path.Combine(_art, name + ".svg"), """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="10" height="10" fill="#c33"/></svg>""");
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "sprite eviction");
        try
        {
            // Declared inside the try, so the cache is disposed before the finally block closes
            // the window and takes the GL context with it.
            using var cache = new SpriteCache(_art, null, textureBudgetBytes: budget);
            foreach (var name in names)
            {
                cache.Request(name, Height);
            }

            UploadAll(cache);
            Assert.Equal(3 * OneTexture, cache.TextureBytes);

            // "a" stays on screen; the others are drawn no more.
            for (var frame = 0; frame < SpriteCache.EvictAfterIdleFrames + 120; frame++)
            {
                Assert.NotNull(cache.Get("a", Height));
                cache.PumpUploads();
            }

            // Get also queues what it does not find. This check is therefore what asks for the
            // dropped sprites again, and the next UploadAll has them to wait for.
            Assert.Equal(kept, names.Where(name => cache.Get(name, Height) is not null));
            Assert.Equal(kept.Length * OneTexture, cache.TextureBytes);

            // Asked for again, a sprite let go is made anew, and is not let go again before it was ever drawn.
            UploadAll(cache);
            for (var frame = 0; frame < 120; frame++)
            {
                cache.Get("a", Height);
                cache.PumpUploads();
            }

            Assert.Equal(3 * OneTexture, cache.TextureBytes);
            Assert.All(names, name => Assert.NotNull(cache.Get(name, Height)));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void UploadAll(SpriteCache cache)
    {
        // The deadline turns a stuck rasteriser into a failed assertion instead of an endless
        // loop.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (cache.Pending > 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            cache.PumpUploads();
        }

        Assert.Equal(0, cache.Pending);
    }
}
