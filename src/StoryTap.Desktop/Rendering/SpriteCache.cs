using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using StoryTap.Platform.Rendering.Svg;

namespace StoryTap.Desktop.Rendering;

/// <summary>Sprite name → texture at a pixel height bucket, rasterised off the main thread.</summary>
/// <remarks>
/// A sprite NAME is the file content/art/NAME.svg under the art root ("ui/close_x" is allowed).
/// <see cref="Get(string, float)"/> and <see cref="PumpUploads"/> must run on the thread that owns the GL context; rasterising
/// and the disk cache run on worker threads. Before that thread first uses the cache, one other thread may ask for
/// sprites (the world's unseen first draw, beside the opening window), as long as it is done by then. Until a sprite
/// is ready, <see cref="Get(string, float)"/> hands back another size of the same sprite if one is loaded, else nothing,
/// so a frame never waits for Skia.
/// </remarks>
public sealed class SpriteCache : IDisposable
{
    // Texture heights in pixels. Steps of 1.33-1.5 keep minification sharp with plain bilinear filtering. An array,
    // not a list interface: through the interface every lookup made an enumerator until the runtime's optimised code
    // took over (the start and the menu's intro run it hundreds of times a frame).
    private static readonly int[] Buckets = [32, 48, 64, 96, 128, 192, 256, 384, 512, 768, 1024, 1536, 2048];

    private const int MaxTextureWidth = 4096;

    /// <summary>Frames a sprite on hand at another size must be asked for at a new size before that size is made.</summary>
    public const int SettleFrames = 8;

    /// <summary>
    /// Texture memory kept for sprites no longer drawn: past it, the ones drawn longest ago are let go. A level's art
    /// is some 10-20 MB at the default window, so the menu's and the last few levels' stay at hand.
    /// </summary>
    public const long DefaultTextureBudgetBytes = 64L << 20;

    /// <summary>Frames a texture must go undrawn before it may be let go: every frame draws all it shows.</summary>
    public const int EvictAfterIdleFrames = 600;

    // How often the budget is checked: the sum is kept up to date, so a check under budget costs nothing.
    private const int EvictionCheckFrames = 60;

    private readonly string _artRoot;
    private readonly RasterDiskCache? _diskCache;
    private readonly Action<string> _log;
    private readonly Action<string> _error;
    private readonly Dictionary<(string Name, int Height), Entry> _entries = [];
    private readonly Dictionary<string, Vector2?> _naturalSizes = [];
    private readonly HashSet<string> _reported = [];
    private readonly BlockingCollection<Job> _jobs = [];
    private readonly ConcurrentQueue<Result> _results = new();
    private readonly ConcurrentQueue<string> _warnings = new();
    private readonly Thread[] _workers;
    private readonly Dictionary<string, List<Entry>> _sizesOf = [];
    private readonly Dictionary<string, (int Bucket, long FirstFrame, long LastFrame)> _asks = [];
    private readonly HashSet<uint> _opaque = [];
    private readonly List<(long LastUsed, string Name, Entry Entry)> _idle = [];
    private readonly long _textureBudgetBytes;
    private long _textureBytes;
    private readonly CancellationTokenSource _stopping = new();
    private long _frame;
    private readonly string? _startWindow;
    private int _pending;
    private bool _disposed;

    /// <param name="artRoot">Folder holding NAME.svg files.</param>
    /// <param name="diskCache">Where rasterised pixels persist between runs; null keeps nothing on disk.</param>
    /// <param name="log">Receives warnings, always on a thread that uses the cache (the main thread, once the window is open).</param>
    /// <param name="workerCount">Rasterising threads; Skia's start-up cost is paid once per process either way.</param>
    /// <param name="error">Receives a missing or broken sprite, once per sprite, as <paramref name="log"/> does; default <paramref name="log"/>.</param>
    /// <param name="startWindow">
    /// The window this start opens (its size, or fullscreen): the last start's set for the same window is queued at
    /// once (without one, the art's own <see cref="ShippedStartSet"/> for it), and <see cref="RememberStartSet"/> keeps
    /// this start's under it. Null: no start set.
    /// </param>
    /// <param name="textureBudgetBytes">Texture memory past which sprites not drawn for a while are let go.</param>
    public SpriteCache(string artRoot, RasterDiskCache? diskCache, Action<string>? log = null, int workerCount = 2, Action<string>? error = null, string? startWindow = null, long textureBudgetBytes = DefaultTextureBudgetBytes)
    {
        _textureBudgetBytes = textureBudgetBytes;
        _startWindow = startWindow;
        _artRoot = artRoot;
        _diskCache = diskCache;
        _log = log ?? (_ => { });
        _error = error ?? _log;
        _workers = new Thread[Math.Max(1, workerCount)];
        for (var i = 0; i < _workers.Length; i++)
        {
            _workers[i] = new Thread(WorkLoop) { IsBackground = true, Name = $"sprite-raster-{i}" };
            _workers[i].Start();
        }

        if (diskCache is not null && startWindow is not null)
        {
            // Last run's first full frame, or on a first run (or with an emptied cache) the menu's art as the window
            // shows it at rest: read or rasterised beside the opening window instead of frame by frame as each
            // sprite first shows.
            var set = diskCache.ReadStartSet(startWindow);
            foreach (var (name, height) in set.Count > 0 ? set : RasterDiskCache.ReadStartSet(Path.Combine(artRoot, ShippedStartSet), startWindow))
            {
                if (Array.IndexOf(Buckets, height) >= 0 && PathOf(name) is { } path && File.Exists(path))
                {
                    EntryFor(name, height);
                }
            }
        }

        if (diskCache is not null)
        {
            new Thread(PruneDiskCache) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "sprite-cache-prune" }.Start();
        }
    }

    /// <summary>
    /// The art's own start set, in the art folder: what the main menu draws at rest in the default window, for a start
    /// that has no set of its own yet. A test keeps it in step with the menu.
    /// </summary>
    public const string ShippedStartSet = "start-sprites.txt";

    /// <summary>Every sprite size asked for so far (loaded, on its way, or failed).</summary>
    public IEnumerable<(string Name, int Height)> Wanted => _entries.Keys;

    /// <summary>Seconds after start when the disk cache drops pictures no longer in the art: out of the way of the start.</summary>
    public const double PruneDelaySeconds = 10;

    /// <summary>Sprites requested and not yet uploaded (rasterising, or waiting for <see cref="PumpUploads"/>).</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Textures currently loaded.</summary>
    public int LoadedCount => _entries.Values.Count(e => e.Texture is not null);

    /// <summary>The loaded textures' pixels, in bytes.</summary>
    public long TextureBytes => _textureBytes;

    /// <summary>
    /// Keeps the sprites the last frame that drew any showed (at the sizes it drew them) as the next start's set, read
    /// from disk as soon as the next run starts; the host calls it once, after the first frame that showed everything
    /// it asked for.
    /// </summary>
    public void RememberStartSet()
    {
        var last = _entries.Values.Select(e => e.LastDrawn).DefaultIfEmpty(-1).Max();
        var drawn = new List<(string Name, int Height)>();
        foreach (var ((name, height), entry) in _entries)
        {
            if (last >= 0 && entry.LastDrawn == last && entry.Texture is not null)
            {
                drawn.Add((name, height));
            }
        }

        if (_startWindow is not null)
        {
            _diskCache?.WriteStartSet(_startWindow, drawn);
        }
    }

    /// <summary>The smallest bucket at least <paramref name="pixelHeight"/> tall (the largest bucket above that).</summary>
    public static int BucketFor(float pixelHeight)
    {
        foreach (var bucket in Buckets)
        {
            if (bucket >= pixelHeight)
            {
                return bucket;
            }
        }

        return Buckets[^1];
    }

    /// <summary>The sprite's view box size in canvas pixels, read from the file without rasterising; null if absent or unreadable.</summary>
    public Vector2? NaturalSize(string name)
    {
        if (_naturalSizes.TryGetValue(name, out var known))
        {
            return known;
        }

        Vector2? size = null;
        var path = PathOf(name);
        if (path is null || !File.Exists(path))
        {
            ReportOnce(name, $"sprite '{name}' not found: {path ?? "(bad name)"}");
        }
        else
        {
            try
            {
                if (SvgSize.TryGet(File.ReadAllText(path), out var read))
                {
                    size = read;
                }
                else
                {
                    ReportOnce(name, $"sprite '{name}' has no view box or size: {path}");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ReportOnce(name, $"sprite '{name}' could not be read: {e.Message}");
            }
        }

        _naturalSizes[name] = size;
        return size;
    }

    /// <summary>Starts rasterising a sprite at the bucket for <paramref name="pixelHeight"/> if it is not loaded or on its way.</summary>
    public void Request(string name, float pixelHeight) => EntryFor(name, BucketFor(pixelHeight));

    /// <summary>The texture to draw for a sprite at a pixel height, or null when there is nothing to draw yet (or ever).</summary>
    public Texture2D? Get(string name, float pixelHeight) => Get(name, pixelHeight, out _);

    /// <summary>The texture to draw for a sprite at a pixel height, or null when there is nothing to draw yet (or ever).</summary>
    /// <param name="name">The sprite.</param>
    /// <param name="pixelHeight">Its height on screen.</param>
    /// <param name="final">False while the right size is still on its way (what is returned stands in for it).</param>
    public Texture2D? Get(string name, float pixelHeight, out bool final)
    {
        var bucket = BucketFor(pixelHeight);
        if (_entries.TryGetValue((name, bucket), out var entry))
        {
            final = entry.Texture is not null || entry.Failed;
            if (entry.Texture is { } exact)
            {
                entry.LastDrawn = _frame;
                return exact;
            }

            if (entry.Failed)
            {
                return null;
            }
        }

        // Meanwhile show the nearest size on hand, preferring larger (a window grew, so sharper is closer).
        var (fallback, onHand) = StandIn(name, bucket);
        var height = fallback?.Height ?? 0;
        var settled = entry is null && onHand && Settled(name, bucket);
        if (entry is null && (!onHand || settled || (fallback is not null && height * 2 < bucket)))
        {
            // Nothing to stand in, a stand-in far too blurry, or the size has held for a while.
            entry = EntryFor(name, bucket);
            if (entry.Failed)
            {
                final = true;
                return null;
            }
        }

        // Drawn smaller than it is, a larger texture is as sharp as the right one.
        final = fallback is not null && height >= bucket;
        if (fallback is not null)
        {
            fallback.LastDrawn = _frame;
        }

        return fallback?.Texture;
    }

    /// <summary>Whether a texture this cache handed out has full alpha in every pixel (a backdrop, a photo-like panel).</summary>
    public bool IsOpaque(Texture2D texture) => _opaque.Contains(texture.Id);

    private (Entry? Entry, bool OnHand) StandIn(string name, int bucket)
    {
        Entry? best = null;
        var bestDistance = int.MaxValue;
        var onHand = false;
        if (_sizesOf.TryGetValue(name, out var sizes))
        {
            foreach (var other in sizes)
            {
                onHand |= !other.Failed;
                if (other.Texture is not null)
                {
                    var distance = other.Height >= bucket ? other.Height - bucket : (bucket - other.Height) * 4;
                    if (distance < bestDistance)
                    {
                        bestDistance = distance;
                        best = other;
                    }
                }
            }
        }

        return (best, onHand);
    }

    // A sprite already on hand at one size gets another only once it has been asked for at that size for a few
    // frames running: a sprite scaling in or out passes through many sizes, and each one rasterised would cost a
    // texture, a disk file and a worker's time for a picture seen a frame or two.
    private bool Settled(string name, int bucket)
    {
        if (!_asks.TryGetValue(name, out var ask) || ask.Bucket != bucket || ask.LastFrame < _frame - 1)
        {
            ask = (bucket, _frame, _frame);
        }

        ask.LastFrame = _frame;
        _asks[name] = ask;
        return _frame - ask.FirstFrame >= SettleFrames;
    }

    /// <summary>Uploads finished rasters as textures; call once per frame on the main thread.</summary>
    /// <param name="budgetMilliseconds">Stop uploading after this long so a burst of sprites does not stall one frame.</param>
    /// <returns>The number of textures uploaded.</returns>
    public int PumpUploads(double budgetMilliseconds = 4)
    {
        _frame++;
        var uploaded = 0;
        var started = Stopwatch.GetTimestamp();
        while (_warnings.TryDequeue(out var warning))
        {
            _log(warning);
        }

        while (Stopwatch.GetElapsedTime(started).TotalMilliseconds < budgetMilliseconds && _results.TryDequeue(out var result))
        {
            Interlocked.Decrement(ref _pending);

            if (!_entries.TryGetValue((result.Name, result.Height), out var entry))
            {
                continue;
            }

            if (result.Image is null)
            {
                entry.Failed = true;
                if (result.Error is not null)
                {
                    ReportOnce(result.Name, result.Error);
                }

                continue;
            }

            var texture = Upload(result.Image);
            entry.Texture = texture;
            entry.Uploaded = _frame;
            _textureBytes += BytesOf(texture);
            if (result.Opaque)
            {
                _opaque.Add(texture.Id);
            }

            uploaded++;
        }

        if (_frame % EvictionCheckFrames == 0 && _textureBytes > _textureBudgetBytes)
        {
            EvictIdle();
        }

        return uploaded;
    }

    // Past the budget, the textures drawn longest ago go first, and only ones idle long enough that they are on no
    // screen now: a sprite asked for again is read back from the disk cache like any other.
    private void EvictIdle()
    {
        _idle.Clear();
        foreach (var ((name, _), entry) in _entries)
        {
            if (entry.Texture is not null && entry.LastUsed < _frame - EvictAfterIdleFrames)
            {
                _idle.Add((entry.LastUsed, name, entry));
            }
        }

        _idle.Sort(static (a, b) => a.LastUsed.CompareTo(b.LastUsed));
        var before = _textureBytes;
        foreach (var (_, name, entry) in _idle)
        {
            if (_textureBytes <= _textureBudgetBytes)
            {
                break;
            }

            var texture = entry.Texture!.Value;
            Raylib.UnloadTexture(texture);
            _textureBytes -= BytesOf(texture);
            _opaque.Remove(texture.Id);
            _entries.Remove((name, entry.Height));
            var sizes = _sizesOf[name];
            sizes.Remove(entry);
            if (sizes.Count == 0)
            {
                _sizesOf.Remove(name);
            }
        }

        _idle.Clear();
        if (_textureBytes < before)
        {
            NativeHeap.Trim();
        }
    }

    private static long BytesOf(Texture2D texture) => (long)texture.Width * texture.Height * 4;

    /// <summary>Unloads every texture; sprites asked for again are rasterised (or read from disk) anew.</summary>
    public void Clear()
    {
        foreach (var entry in _entries.Values)
        {
            if (entry.Texture is { } texture)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        _entries.Clear();
        _opaque.Clear();
        _sizesOf.Clear();
        _asks.Clear();
        _textureBytes = 0;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _stopping.Cancel();
        _jobs.CompleteAdding();
        foreach (var worker in _workers)
        {
            worker.Join();
        }

        Clear();
        // _stopping is not disposed: the pruning thread may still be about to read its token.
        _jobs.Dispose();
    }

    private static Texture2D Upload(RasterImage image)
    {
        var handle = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            // Raylib only reads this memory during the call; it must never free it (it is managed).
            var wrapped = new Image
            {
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            unsafe
            {
                wrapped.Data = (void*)handle.AddrOfPinnedObject();
            }

            var texture = Raylib.LoadTextureFromImage(wrapped);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
        finally
        {
            handle.Free();
        }
    }

    private Entry EntryFor(string name, int bucket)
    {
        if (_entries.TryGetValue((name, bucket), out var entry))
        {
            return entry;
        }

        entry = new Entry(bucket);
        _entries[(name, bucket)] = entry;
        if (!_sizesOf.TryGetValue(name, out var sizes))
        {
            sizes = [];
            _sizesOf[name] = sizes;
        }

        sizes.Add(entry);
        var path = PathOf(name);
        if (path is null || !File.Exists(path))
        {
            ReportOnce(name, $"sprite '{name}' not found: {path ?? "(bad name)"}");
            entry.Failed = true;
            return entry;
        }

        Interlocked.Increment(ref _pending);
        _jobs.Add(new Job(name, bucket, path));
        return entry;
    }

    private string? PathOf(string name)
    {
        // Names come from content files; keep them inside the art folder.
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name) || name.Contains('\\'))
        {
            return null;
        }

        return Path.Combine(_artRoot, name + ".svg");
    }

    private void ReportOnce(string name, string message)
    {
        if (_reported.Add(name))
        {
            _error(message);
        }
    }

    private void WorkLoop()
    {
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            if (_stopping.IsCancellationRequested)
            {
                // Closing: what is still queued would never be drawn.
                continue;
            }

            Result result;
            byte[]? store = null;
            try
            {
                (result, store) = Produce(job);
            }
            catch (Exception e)
            {
                // A worker must outlive one bad file; the sprite is simply not drawn.
                result = new Result(job.Name, job.Height, null, $"sprite '{job.Name}' failed: {e.GetType().Name}: {e.Message}");
            }

            // Scanned here, off the main thread: a window-sized backdrop is half a million pixels.
            _results.Enqueue(result.Image is { } image ? result with { Opaque = image.IsOpaque() } : result);
            // Deflated into the disk cache once the pixels are on their way to the screen, which never waits for it.
            if (store is not null && result.Image is { } drawn && !_diskCache!.TryStore(store, drawn, out var warning))
            {
                _warnings.Enqueue(warning!);
            }
        }
    }

    private void PruneDiskCache()
    {
        if (_stopping.Token.WaitHandle.WaitOne(TimeSpan.FromSeconds(PruneDelaySeconds)))
        {
            return;
        }

        try
        {
            var live = new HashSet<string>(StringComparer.Ordinal);
            foreach (var path in Directory.EnumerateFiles(_artRoot, "*.svg", SearchOption.AllDirectories))
            {
                live.Add(RasterDiskCache.PictureKey(File.ReadAllBytes(path)));
            }

            _diskCache!.Prune(live);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The art could not be listed in full: pruning now could drop files still wanted.
        }
    }

    // The result, and the picture's bytes when its pixels are new and belong in the disk cache.
    private (Result Result, byte[]? Store) Produce(Job job)
    {
        byte[] svg;
        try
        {
            svg = File.ReadAllBytes(job.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (new Result(job.Name, job.Height, null, $"sprite '{job.Name}' could not be read: {e.Message}"), null);
        }

        var text = System.Text.Encoding.UTF8.GetString(svg);
        if (!SvgSize.TryGet(text, out var natural))
        {
            return (new Result(job.Name, job.Height, null, $"sprite '{job.Name}' has no view box or size: {job.Path}"), null);
        }

        var width = Math.Clamp((int)MathF.Round(job.Height * natural.X / natural.Y), 1, MaxTextureWidth);
        if (_diskCache is not null && _diskCache.TryLoad(svg, width, job.Height, out var cached))
        {
            return (new Result(job.Name, job.Height, cached, null), null);
        }

        RasterImage image;
        try
        {
            image = SvgRasterizer.Rasterize(text, width, job.Height);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
        {
            return (new Result(job.Name, job.Height, null, $"sprite '{job.Name}' could not be drawn: {e.Message}"), null);
        }

        return (new Result(job.Name, job.Height, image, null), _diskCache is null ? null : svg);
    }

    private sealed class Entry(int height)
    {
        public int Height { get; } = height;

        public Texture2D? Texture { get; set; }

        public bool Failed { get; set; }

        /// <summary>The frame that last drew this texture (for itself or standing in for another size).</summary>
        public long LastDrawn { get; set; } = -1;

        /// <summary>The frame its texture arrived: one not drawn yet is as new as that, not idle.</summary>
        public long Uploaded { get; set; } = -1;

        public long LastUsed => Math.Max(LastDrawn, Uploaded);
    }

    private sealed record Job(string Name, int Height, string Path);

    private sealed record Result(string Name, int Height, RasterImage? Image, string? Error)
    {
        public bool Opaque { get; init; }
    }
}
