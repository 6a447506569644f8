using System.Collections.Concurrent;
using System.Diagnostics;
using Ashenreach.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ashenreach.Desktop.Rendering;

/// <summary>A drawable piece of an atlas page.</summary>
internal readonly record struct ArtRegion(Texture2D Texture, UvRect Uv, int PixelWidth, int PixelHeight)
{
    /// <summary>
    /// A zero height gives 1 instead of dividing by zero; 300x200 gives 1.5.
    /// </summary>
    public float Aspect => PixelHeight == 0 ? 1f : PixelWidth / (float)PixelHeight;
}

/// <summary>
/// The game's art, rasterised as it is needed. Art ids are paths under <c>Content/Art</c> without ".svg".
/// A picture is rasterised at the largest size it is drawn at on this window (the renderer says, each time it
/// draws one, how big it is on screen), and again, sharper, when it is drawn larger than that. What a frame
/// draws and is not ready is missing from it: <see cref="Missing"/> says so, and the host either finishes it
/// on the spot (the first frame, and scripted runs, which must not depend on timing) or waits behind its
/// loading screen. The rest follows on worker threads in the order it is likely to be needed (this scene,
/// then the scenes it led to before, then the disk cache is filled for the others), and is uploaded on the
/// main thread a strip at a time within a budget per frame. Pictures go onto atlas pages of the scene that
/// first needed them; their pixels are freed once uploaded, and pages no recent frame drew, of scenes other
/// than this one and those it leads to, are dropped (the disk cache makes them again quickly). A broken file
/// or an unknown id is reported once and drawn as a loud placeholder.
/// </summary>
internal sealed class ArtLibrary : IDisposable
{
    /// <summary>
    /// The built-in ids share one dictionary with the file ids. Their images are appended last, so
    /// on a clash the built-in region replaces the file's.
    /// </summary>
    public const string WhiteId = "(white)";
    public const string DotId = "(dot)";
    public const string PlaceholderId = "(placeholder)";

    /// <summary>The side of an atlas page; a picture too large for one gets a texture of its own.</summary>
    public const int PageSide = 2048;

    /// <summary>A page no frame drew from for this many frames may be dropped (when its scene is far away).</summary>
    public const int DropAfterFrames = 600;

    /// <summary>A picture drawn this much larger than its raster is rasterised again (one step of <see cref="Rasteriser.SnapUp"/>).</summary>
    private const float SharperAbove = 1.1f;

    private const int Border = 1;
    private const int UploadStripBytes = 1 << 20;

    private enum Want { Now = 0, ThisScene = 1, NextScene = 2, CacheOnly = 3 }

    private sealed class Entry(string id, string path)
    {
        public readonly string Id = id;
        public readonly string Path = path;
        public byte[]? Svg;
        public (float Width, float Height)? Own;
        public string? Unreadable;
        public bool Broken;
        /// <summary>The largest raster scale this run's frames asked for (0: not drawn yet).</summary>
        public float Need;
        /// <summary>The scale of the job queued or running for the GPU (0: none).</summary>
        public float Queued;
        public Want QueuedAs = Want.CacheOnly;
        public float Warmed;
        public ArtRegion? Region;
        public Page? Page;
        public float Scale;
        public int LastUsed = int.MinValue;
        public string? LastScene;
        /// <summary>Drawn at another window scale before: the next use sizes it exactly for this one.</summary>
        public bool Rescale;
    }

    private sealed class Page(Texture2D texture, string group, bool solo)
    {
        public readonly Texture2D Texture = texture;
        public readonly string Group = group;
        public readonly bool Solo = solo;
        public int X = AtlasPacker.Gap + Border, Y = AtlasPacker.Gap + Border, Shelf;
        public int Live;
        public int LastUsed;
        public bool Dropped;
    }

    private readonly record struct Job(Entry Entry, float Scale, float WindowScale, Want Want, string Group, long Order);

    private sealed record Result(Entry Entry, float Scale, string Group, RasterImage Image, string? Problem);

    private sealed class Upload(Result result, Page page, int x, int y)
    {
        public readonly Result Result = result;
        public readonly Page Page = page;
        public readonly int X = x, Y = y;
        public int Row;
    }

    private readonly GraphicsDevice _device;
    private readonly IDebugLog _log;
    private readonly RasterCache? _cache;
    private readonly ArtUsage _usage;
    private readonly string? _usagePath;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly List<Page> _pages = new();
    private readonly HashSet<Entry> _missing = new();
    private readonly HashSet<Entry> _urgent = new();
    private readonly Queue<Upload> _uploads = new();
    private readonly ConcurrentQueue<Result> _done = new();
    private readonly PriorityQueue<Job, (int, long)> _jobs = new();
    private readonly object _jobGate = new();
    private readonly SemaphoreSlim _jobFinished = new(0);
    private readonly List<Thread> _workers = new();
    private readonly byte[] _strip = new byte[UploadStripBytes];
    private long _order;
    private bool _stopping;
    private int _frame;
    private string _scene = "";
    private long _prefetchBytes;
    private int _cached;

    private ArtLibrary(GraphicsDevice device, IDebugLog log, RasterCache? cache, float windowScale, bool background, string? usagePath)
    {
        _device = device;
        _log = log;
        _cache = cache;
        WindowScale = windowScale;
        Background = background;
        _usagePath = background ? usagePath : null;
        // A scripted run sizes its art only from its own frames, so its pictures never depend on earlier runs.
        _usage = usagePath is not null && background ? ArtUsage.Load(usagePath, log) : new ArtUsage();
    }

    /// <summary>The window's art scale (its height over 1080).</summary>
    public float WindowScale { get; private set; }

    /// <summary>Whether pictures not yet asked for are got ready on worker threads. Off, only what a frame
    /// draws is rasterised, so every picture depends only on the run's own frames.</summary>
    public bool Background { get; }

    public int PageCount => _pages.Count(p => !p.Dropped);
    public int ArtCount => _entries.Count;
    public int BrokenCount => _entries.Values.Count(e => e.Broken);
    /// <summary>Pictures taken from the disk cache rather than rasterised.</summary>
    public int CachedCount => Volatile.Read(ref _cached);
    /// <summary>Pictures on the GPU now.</summary>
    public int ReadyCount => _entries.Values.Count(e => e.Region is not null);
    /// <summary>Bytes of the pages on the GPU now.</summary>
    public long PageBytes => _pages.Where(p => !p.Dropped).Sum(p => (long)p.Texture.Width * p.Texture.Height * 4);
    /// <summary>Pages dropped so far (their scenes were far away).</summary>
    public int DroppedPages { get; private set; }
    /// <summary>Pictures rasterised again, sharper, because they were drawn larger than their raster.</summary>
    public int Sharpened { get; private set; }

    public ArtRegion White { get; private set; }
    public ArtRegion Dot { get; private set; }
    public ArtRegion Placeholder { get; private set; }

    /// <summary>Pictures the frames since <see cref="ClearMissing"/> wanted to draw and could not yet.</summary>
    public int Missing => _missing.Count;

    /// <summary>How much of what frames are waiting for is ready, 0 to 1.</summary>
    public float WaitProgress { get; private set; } = 1f;

    /// <summary>The folder the game's art ships in, beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Art");

    /// <summary>
    /// A library of the SVG files under <paramref name="folder"/>, none rasterised yet. With
    /// <paramref name="background"/>, worker threads get the art ready ahead of need (and what was learnt of
    /// its use is read from, and kept in, the cache folder).
    /// </summary>
    public static ArtLibrary Create(GraphicsDevice device, string folder, float windowScale, IDebugLog log, RasterCache? cache, bool background)
    {
        var usagePath = cache is null ? null : Path.Combine(cache.Folder, RasterCache.UsageFileName);
        var library = new ArtLibrary(device, log, cache, windowScale, background, usagePath);
        var files = FindArt(folder);
        var entries = files.Select(f => new Entry(f.Id, f.Path)).ToArray();
        Parallel.ForEach(entries, e =>
        {
            try
            {
                e.Svg = File.ReadAllBytes(e.Path);
                e.Own = RasterCache.OwnSizeOf(e.Svg);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                e.Unreadable = ex.Message;
            }
        });
        foreach (var e in entries) library._entries[e.Id] = e;
        library.AddBuiltins();
        var workers = Math.Clamp(Environment.ProcessorCount, 1, 16);
        for (var i = 0; i < workers; i++)
        {
            var t = new Thread(library.Work) { IsBackground = true, Name = "art " + i, Priority = ThreadPriority.BelowNormal };
            library._workers.Add(t);
            t.Start();
        }
        return library;
    }

    private void AddBuiltins()
    {
        var builtins = new[] { Rasteriser.White(WhiteId, 16), Rasteriser.SoftDot(DotId), Rasteriser.Placeholder(PlaceholderId) };
        var regions = new ArtRegion[builtins.Length];
        for (var i = 0; i < builtins.Length; i++)
        {
            var e = new Entry(builtins[i].Id, "");
            var (page, x, y) = Place(builtins[i].Width, builtins[i].Height, "(builtin)");
            var upload = new Upload(new Result(e, 1f, "(builtin)", builtins[i], null), page, x, y);
            while (!UploadStrip(upload)) { }
            regions[i] = Finish(upload);
            _entries[e.Id] = e;
        }
        // Sampled well inside its square, so a stretched white quad has crisp edges.
        White = Inset(regions[0], 3);
        _entries[WhiteId].Region = White;
        Dot = regions[1];
        Placeholder = regions[2];
    }

    // ---- what frames draw ------------------------------------------------------------------------

    /// <summary>Called before each frame is drawn: the frame's number and its scene.</summary>
    public void BeginFrame(int frame, string scene, Scene? activeScene = null)
    {
        _frame = frame;
        if (scene == _scene) return;
        if (_scene.Length > 0) _usage.RecordSwitch(_scene, scene);
        // Kept at each change of scene too, so a run that ends without closing still teaches the next one.
        if (_usagePath is not null) _usage.Save(_usagePath, _log);
        _scene = scene;
        if (Background) Plan(activeScene);
    }

    /// <summary>The window's art scale changed: what is drawn from now on is sized for it.</summary>
    public void SetWindowScale(float scale)
    {
        if (scale == WindowScale) return;
        WindowScale = scale;
        foreach (var e in _entries.Values)
        {
            e.Need = 0f;
            e.Warmed = 0f;
            e.Rescale = e.Region is not null;
        }
        if (Background) Plan(null);
    }

    /// <summary>The art for an id, whatever its size on screen (the ad overlay and the like).</summary>
    public ArtRegion Get(string artId) => Use(artId, 0f, 0f) ?? Placeholder;

    /// <summary>
    /// The art for an id drawn <paramref name="width"/> by <paramref name="height"/> pixels on screen (0: not
    /// known), or null when it is not ready yet: the frame then leaves it out and counts it as missing.
    /// Unknown ids are reported once and drawn as the placeholder.
    /// </summary>
    public ArtRegion? Use(string artId, float width, float height)
    {
        if (!_entries.TryGetValue(artId, out var e))
        {
            if (_reportedMissing.Add(artId))
                _log.Write($"Art '{artId}' is not in Content/Art (no {artId}.svg); drawn as a placeholder.");
            return Placeholder;
        }
        e.LastUsed = _frame;
        if (e.Page is { } page) page.LastUsed = _frame;
        if (e.Svg is null && e.Unreadable is null) return e.Region;
        var need = NeedOf(e, width, height);
        var grew = need > e.Need;
        if (grew) e.Need = need;
        if ((width > 0f || height > 0f) && (grew || e.LastScene != _scene)) _usage.RecordUse(_scene, e.Id, need / WindowScale);
        e.LastScene = _scene;
        if (e.Region is { } region)
        {
            var rescale = e.Rescale && (width > 0f || height > 0f);
            if (rescale) e.Rescale = false;
            // Straight after the window grew, a picture gets the raster a start at this size would give it;
            // afterwards it is drawn again only when drawn clearly larger than its raster.
            if (!e.Broken && (rescale ? IsSmallerThanNeeded(e) : IsBlurry(e))) Request(e, e.Need, Background ? Want.ThisScene : Want.Now, _scene);
            return region;
        }
        _missing.Add(e);
        Request(e, e.Need, Want.Now, _scene);
        return null;
    }

    /// <summary>The raster scale that draws a picture sharp at this size on screen.</summary>
    private float NeedOf(Entry e, float width, float height)
    {
        if (e.Own is not { } own || !(width > 0f || height > 0f)) return e.Need > 0f ? e.Need : WindowScale;
        var need = Math.Max(width / own.Width, height / own.Height);
        return float.IsFinite(need) && need > 0f ? need : WindowScale;
    }

    private (int Width, int Height) PixelSizeOf(Entry e, float scale) =>
        e.Own is { } own ? Rasteriser.PixelSize(own.Width, own.Height, Rasteriser.SnapUp(scale)) : (0, 0);

    private bool IsSmallerThanNeeded(Entry e)
    {
        if (e.Region is not { } r || e.Queued >= Rasteriser.SnapUp(e.Need)) return false;
        var (w, h) = PixelSizeOf(e, e.Need);
        return w > r.PixelWidth || h > r.PixelHeight;
    }

    private bool IsBlurry(Entry e)
    {
        if (e.Region is not { } r || e.Need <= e.Scale * SharperAbove) return false;
        if (e.Queued >= Rasteriser.SnapUp(e.Need)) return false;
        var (w, h) = PixelSizeOf(e, e.Need);
        return w > r.PixelWidth * SharperAbove || h > r.PixelHeight * SharperAbove;
    }

    /// <summary>Forgets what earlier frames missed (the host calls it once it has dealt with them).</summary>
    public void ClearMissing() => _missing.Clear();

    /// <summary>Whether everything the frames since <see cref="ClearMissing"/> missed is ready now.</summary>
    public bool MissingReady()
    {
        var ready = _missing.Count(e => e.Region is not null);
        WaitProgress = _missing.Count == 0 ? 1f : ready / (float)_missing.Count;
        return ready == _missing.Count;
    }

    /// <summary>
    /// Rasterises (or reads from the cache) and uploads at once everything frames asked for and did not get,
    /// and the sharper pictures they asked for, on all cores: the first frame, and runs that must not depend
    /// on timing, draw only what is complete. Returns whether anything was waited for (the frame is then drawn again).
    /// </summary>
    public bool CompleteNow()
    {
        var waited = _urgent.Count > 0 || _uploads.Count > 0;
        while (true)
        {
            Pump(double.PositiveInfinity);
            _urgent.RemoveWhere(e => e.Queued == 0f);
            if (_urgent.Count == 0 && _uploads.Count == 0) break;
            _jobFinished.Wait(50);
        }
        MissingReady();
        return waited;
    }

    /// <summary>
    /// Whether the art a scene drew on earlier visits is up, asking for what is not (a loading screen holds
    /// its load until then). A scene never seen before has nothing known to wait for.
    /// </summary>
    public bool SceneReady(string scene)
    {
        var ready = true;
        // A scene that drew much over its visits (a sandbox after long play) waits only for a budget's worth.
        long bytes = 0;
        foreach (var id in _usage.ArtOf(scene).Order(StringComparer.Ordinal))
        {
            if (!_entries.TryGetValue(id, out var e) || e.Region is not null || e.Svg is null) continue;
            var (w, h) = PixelSizeOf(e, ScaleOf(e));
            bytes += (long)w * h * 4;
            if (bytes > PrefetchBudget) break;
            ready = false;
            Request(e, ScaleOf(e), Want.ThisScene, scene);
        }
        return ready;
    }

    /// <summary>Whether pictures this scene draws (or has asked for, sharper) are still on their way.</summary>
    public bool SceneWorkPending()
    {
        if (_urgent.Count > 0 || _uploads.Count > 0 || !_done.IsEmpty) return true;
        lock (_jobGate)
        {
            if (_nearRunning > 0) return true;
            foreach (var (job, _) in _jobs.UnorderedItems)
                if (job.Want <= Want.ThisScene) return true;
        }
        return false;
    }

    // ---- getting art ready ---------------------------------------------------------------------

    /// <summary>Queues a picture to be made at (the step above) <paramref name="scale"/>, unless it is on its way or there at that size.</summary>
    private void Request(Entry e, float scale, Want want, string group)
    {
        if (e.Broken && e.Region is not null) return;
        var snapped = Rasteriser.SnapUp(scale);
        if (e.Region is not null && snapped <= e.Scale) return;
        if (e.Queued >= snapped && e.QueuedAs <= want) return;
        e.Queued = Math.Max(e.Queued, snapped);
        e.QueuedAs = want;
        if (want == Want.Now) _urgent.Add(e);
        Enqueue(new Job(e, e.Queued, WindowScale, want, group, _order++));
    }

    private void Enqueue(Job job)
    {
        lock (_jobGate)
        {
            _jobs.Enqueue(job, ((int)job.Want, job.Order));
            Monitor.Pulse(_jobGate);
        }
    }

    /// <summary>What a scene needs, in order: its own art, then the art of the scenes it led to before, then
    /// the cache is filled for the rest (at the size each picture was last used at).</summary>
    private void Plan(Scene? scene)
    {
        lock (_jobGate)
        {
            // What was queued for the last scene gives way; what frames are waiting for stays.
            var keep = new List<(Job, (int, long))>();
            while (_jobs.TryDequeue(out var job, out var p))
            {
                if (job.Want == Want.Now) keep.Add((job, p));
                else if (job.Entry.Queued == job.Scale && job.Entry.QueuedAs == job.Want && job.Want != Want.CacheOnly) job.Entry.Queued = 0f;
            }
            foreach (var (job, p) in keep) _jobs.Enqueue(job, p);
        }
        // The scene's objects name what it shows; what it drew on earlier visits comes too, within a budget.
        var own = scene is null ? new HashSet<string>(StringComparer.Ordinal) : SceneArt.Of(scene);
        foreach (var id in own)
            if (_entries.TryGetValue(id, out var e) && e.Region is null) Request(e, ScaleOf(e), Want.ThisScene, _scene);
        _prefetchBytes = 0;
        var budget = PrefetchBudget;
        foreach (var id in _usage.ArtOf(_scene).Order(StringComparer.Ordinal))
        {
            if (!own.Add(id) || !_entries.TryGetValue(id, out var e) || e.Region is not null) continue;
            var (w, h) = PixelSizeOf(e, ScaleOf(e));
            if (_prefetchBytes + (long)w * h * 4 > budget) continue;
            _prefetchBytes += (long)w * h * 4;
            Request(e, ScaleOf(e), Want.ThisScene, _scene);
        }
        foreach (var next in _usage.NextOf(_scene))
        {
            foreach (var id in _usage.ArtOf(next))
            {
                if (!_entries.TryGetValue(id, out var e) || e.Region is not null || own.Contains(id)) continue;
                var (w, h) = PixelSizeOf(e, ScaleOf(e));
                if (_prefetchBytes + (long)w * h * 4 > budget) continue;
                _prefetchBytes += (long)w * h * 4;
                Request(e, ScaleOf(e), Want.NextScene, next);
            }
        }
        foreach (var e in _entries.Values)
        {
            if (e.Svg is null || e.Region is not null || e.Queued > 0f || e.Warmed > 0f || _cache is null) continue;
            e.Warmed = Rasteriser.SnapUp(ScaleOf(e));
            Enqueue(new Job(e, e.Warmed, WindowScale, Want.CacheOnly, "", _order++));
        }
    }

    /// <summary>GPU memory the scenes this one leads to may take ahead of need.</summary>
    private long PrefetchBudget => (long)(48L * 1024 * 1024 * Math.Max(0.25f, WindowScale * WindowScale));

    /// <summary>The scale a picture is made at ahead of need: the largest it was drawn at (this run or before), else the window's.</summary>
    private float ScaleOf(Entry e) => Math.Max(e.Need, _usage.Factor(e.Id) is { } f ? f * WindowScale : WindowScale);

    /// <summary>Workers at most on work no frame waits for, so a frame's own pictures always find a free core.</summary>
    private const int MaxAheadWorkers = 3;

    /// <summary>Pixels made ahead of need and not uploaded yet stop more being made past this (they wait in memory).</summary>
    private long AheadBytesCap => (long)(64L * 1024 * 1024 * Math.Max(0.25f, WindowScale * WindowScale));

    private int _aheadRunning;
    private int _nearRunning;
    private long _waitingBytes;

    private bool MayStart(Job job) =>
        job.Want == Want.Now || (_aheadRunning < MaxAheadWorkers && Interlocked.Read(ref _waitingBytes) < AheadBytesCap);

    private void Work()
    {
        while (true)
        {
            Job job;
            lock (_jobGate)
            {
                while (!_stopping && !(_jobs.TryPeek(out var next, out _) && MayStart(next)))
                {
                    // Nothing to do: sleep until work comes. Work held back (enough is waiting for upload): look again shortly.
                    if (_jobs.Count == 0) Monitor.Wait(_jobGate);
                    else Monitor.Wait(_jobGate, 20);
                }
                if (_stopping) return;
                job = _jobs.Dequeue();
                if (job.Want != Want.Now) _aheadRunning++;
                if (job.Want <= Want.ThisScene) _nearRunning++;
            }
            try
            {
                var image = Produce(job.Entry, job.Scale, job.WindowScale, out var problem);
                if (job.Want == Want.CacheOnly) image.Dispose();
                else Finished(new Result(job.Entry, job.Scale, job.Group, image, problem));
            }
            catch (Exception ex)
            {
                // Never lose a worker: the picture is drawn as the placeholder and the reason reported.
                Finished(new Result(job.Entry, job.Scale, job.Group, Rasteriser.Placeholder(job.Entry.Id), $"could not be drawn ({ex.GetType().Name}: {ex.Message})"));
            }
            lock (_jobGate)
            {
                if (job.Want != Want.Now) _aheadRunning--;
                if (job.Want <= Want.ThisScene) _nearRunning--;
            }
            _jobFinished.Release();
        }
    }

    private void Finished(Result r)
    {
        Interlocked.Add(ref _waitingBytes, r.Image.Pixels.Length);
        _done.Enqueue(r);
    }

    private RasterImage Produce(Entry e, float scale, float windowScale, out string? problem)
    {
        problem = null;
        if (e.Svg is null)
        {
            problem = $"unreadable ({e.Unreadable})";
            return Rasteriser.Placeholder(e.Id);
        }
        var image = Produce(e.Id, e.Svg, scale, windowScale, _cache, out problem, out var fromCache);
        if (fromCache) Interlocked.Increment(ref _cached);
        return image;
    }

    /// <summary>One picture from the cache, else rasterised (and stored); a broken file gives the placeholder and the reason.</summary>
    private static RasterImage Produce(string id, byte[] svg, float scale, float windowScale, RasterCache? cache, out string? problem, out bool fromCache)
    {
        problem = null;
        fromCache = false;
        var key = cache is null ? null : RasterCache.KeyOf(windowScale, id, svg, scale);
        if (key is not null && cache!.TryLoad(id, key, svg, scale) is { } cached)
        {
            fromCache = true;
            return cached;
        }
        var image = Rasteriser.TryRasterise(id, svg, scale, out var why);
        if (image is null)
        {
            problem = why;
            return Rasteriser.Placeholder(id);
        }
        if (key is not null) cache!.Store(key, image);
        return image;
    }

    // ---- uploads ---------------------------------------------------------------------------------

    /// <summary>
    /// Uploads finished pictures a strip at a time until <paramref name="budgetMs"/> is spent, and drops
    /// pages of far-away scenes. Called on the main thread between frames (never while a frame is drawn:
    /// a page may be disposed here).
    /// </summary>
    public void Pump(double budgetMs)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalMilliseconds < budgetMs)
        {
            if (_uploads.Count == 0)
            {
                if (!_done.TryDequeue(out var result)) break;
                Accept(result);
                continue;
            }
            var upload = _uploads.Peek();
            if (!UploadStrip(upload)) continue;
            _uploads.Dequeue();
            Finish(upload);
        }
        if (_frame % 60 == 0) DropFarPages();
    }

    private void Accept(Result r)
    {
        var e = r.Entry;
        if (r.Problem is not null)
        {
            _log.Write($"{e.Path}: {r.Problem}; drawn as a placeholder.");
            e.Broken = true;
        }
        // A sharper picture asked for since makes this one stale, unless there is none to draw yet.
        var stale = (e.Queued > r.Scale && e.Region is not null) || (e.Region is not null && r.Scale <= e.Scale && !e.Broken);
        if (stale)
        {
            Interlocked.Add(ref _waitingBytes, -r.Image.Pixels.Length);
            r.Image.Dispose();
            if (e.Queued <= r.Scale) e.Queued = 0f;
            return;
        }
        var (page, x, y) = Place(r.Image.Width, r.Image.Height, r.Group.Length > 0 ? r.Group : _scene);
        _uploads.Enqueue(new Upload(r, page, x, y));
    }

    /// <summary>Uploads the next strip of rows (with a clear border round the picture); true when the picture is all up.</summary>
    private bool UploadStrip(Upload u)
    {
        var img = u.Result.Image;
        int w = img.Width + 2 * Border, h = img.Height + 2 * Border;
        var rowBytes = w * 4;
        var rows = Math.Max(1, Math.Min(h - u.Row, _strip.Length / rowBytes));
        var buffer = rows * rowBytes <= _strip.Length ? _strip : new byte[rows * rowBytes];
        var src = img.Pixels.AsSpan();
        for (var r = 0; r < rows; r++)
        {
            var line = buffer.AsSpan(r * rowBytes, rowBytes);
            var srcRow = u.Row + r - Border;
            if (srcRow < 0 || srcRow >= img.Height)
            {
                line.Clear();
                continue;
            }
            line[..(Border * 4)].Clear();
            src.Slice(srcRow * img.Width * 4, img.Width * 4).CopyTo(line[(Border * 4)..]);
            line[((Border + img.Width) * 4)..].Clear();
        }
        u.Page.Texture.SetData(0, new Rectangle(u.X - Border, u.Y - Border + u.Row, w, rows), buffer, 0, rows * rowBytes);
        u.Row += rows;
        return u.Row >= h;
    }

    private ArtRegion Finish(Upload u)
    {
        var e = u.Result.Entry;
        var img = u.Result.Image;
        var tex = u.Page.Texture;
        var uv = new UvRect(u.X / (float)tex.Width, u.Y / (float)tex.Height, (u.X + img.Width) / (float)tex.Width, (u.Y + img.Height) / (float)tex.Height);
        var region = new ArtRegion(tex, uv, img.Width, img.Height);
        if (e.Page is { } old && old != u.Page) Release(old);
        else if (e.Page == u.Page) u.Page.Live--;
        if (e.Region is not null && !e.Broken) Sharpened++;
        e.Region = region;
        e.Page = u.Page;
        e.Scale = u.Result.Scale;
        u.Page.Live++;
        u.Page.LastUsed = Math.Max(u.Page.LastUsed, _frame);
        if (e.Queued <= u.Result.Scale) e.Queued = 0f;
        if (e.Id is not (WhiteId or DotId or PlaceholderId)) Interlocked.Add(ref _waitingBytes, -img.Pixels.Length);
        img.Dispose();
        return region;
    }

    private void Release(Page page)
    {
        page.Live--;
        if (page.Live > 0 || page.Dropped || page.Group == "(builtin)") return;
        // Nothing on it is drawn any more (its pictures were all made again, sharper): the GPU memory goes back.
        if (_uploads.Any(u => u.Page == page)) return;
        page.Dropped = true;
        page.Texture.Dispose();
        _pages.Remove(page);
    }

    /// <summary>A place for a picture on an open page of its scene's group, else on a new page (its own texture when too large for one).</summary>
    private (Page Page, int X, int Y) Place(int width, int height, string group)
    {
        var pad = AtlasPacker.Gap + Border;
        if (width + 2 * pad > PageSide || height + 2 * pad > PageSide)
        {
            var solo = new Page(new Texture2D(_device, width + 2 * Border, height + 2 * Border, false, SurfaceFormat.Color), group, solo: true);
            _pages.Add(solo);
            return (solo, Border, Border);
        }
        foreach (var p in _pages)
        {
            if (p.Solo || p.Dropped || p.Group != group) continue;
            if (Fit(p, width, height) is { } spot) return (p, spot.X, spot.Y);
        }
        var page = new Page(new Texture2D(_device, PageSide, PageSide, false, SurfaceFormat.Color), group, solo: false);
        _pages.Add(page);
        var first = Fit(page, width, height)!.Value;
        return (page, first.X, first.Y);
    }

    /// <summary>Shelf packing: left to right along a shelf, a new shelf below when the row is full.</summary>
    private static (int X, int Y)? Fit(Page p, int width, int height)
    {
        var pad = AtlasPacker.Gap + Border;
        if (p.X + width + pad > PageSide)
        {
            if (p.Shelf == 0) return null;
            p.X = pad;
            p.Y += p.Shelf + pad;
            p.Shelf = 0;
        }
        if (p.Y + height + pad > PageSide) return null;
        var spot = (p.X, p.Y);
        p.X += width + pad;
        p.Shelf = Math.Max(p.Shelf, height);
        return spot;
    }

    /// <summary>Drops the pages no recent frame drew from whose scene is neither this one nor one it leads to.</summary>
    private void DropFarPages()
    {
        var near = new HashSet<string>(_usage.NextOf(_scene), StringComparer.Ordinal) { _scene, "(builtin)" };
        foreach (var page in _pages.ToList())
        {
            if (page.Dropped || near.Contains(page.Group) || _frame - page.LastUsed < DropAfterFrames) continue;
            if (_uploads.Any(u => u.Page == page)) continue;
            foreach (var e in _entries.Values)
            {
                if (e.Page != page) continue;
                e.Region = null;
                e.Page = null;
                e.Scale = 0f;
            }
            page.Dropped = true;
            page.Texture.Dispose();
            _pages.Remove(page);
            DroppedPages++;
        }
    }

    // ---- files -------------------------------------------------------------------------------------

    /// <summary>Ids of every SVG under the folder, with the file each comes from.</summary>
    public static List<(string Id, string Path)> FindArt(string folder)
    {
        var list = new List<(string, string)>();
        // A missing folder means no art rather than an error; the built-ins are still packed.
        if (!Directory.Exists(folder)) return list;
        foreach (var file in Directory.EnumerateFiles(folder, "*.svg", SearchOption.AllDirectories))
        {
            // Forward slashes keep ids the same on every platform, and the last four characters
            // are the extension: "ui/button.svg" becomes "ui/button".
            var rel = Path.GetRelativePath(folder, file).Replace('\\', '/');
            list.Add((rel[..^4], file));
        }
        // Directory enumeration has no guaranteed order, so sorting keeps image indexes and log
        // lines stable between runs.
        list.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return list;
    }

    /// <summary>Every picture under the folder at one scale, on all cores (each through the cache when one is given).</summary>
    internal static List<RasterImage> RasteriseAll(string folder, float scale, IDebugLog log, out int broken, RasterCache? cache = null)
    {
        var files = FindArt(folder);
        var results = new RasterImage[files.Count];
        var problems = new ConcurrentBag<(int Index, string Line)>();
        Parallel.For(0, files.Count, i =>
        {
            var (id, path) = files[i];
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problems.Add((i, $"{path}: unreadable ({ex.Message}); drawn as a placeholder."));
                results[i] = Rasteriser.Placeholder(id);
                return;
            }
            results[i] = Produce(id, bytes, scale, scale, cache, out var problem, out _);
            if (problem is not null) problems.Add((i, $"{path}: {problem}; drawn as a placeholder."));
        });
        foreach (var (_, line) in problems.OrderBy(p => p.Index)) log.Write(line);
        broken = problems.Count;
        return results.ToList();
    }

    /// <summary>
    /// Moves only the UV edges inwards. The pixel size stays, so Aspect does not change.
    /// </summary>
    private static ArtRegion Inset(ArtRegion r, int pixels)
    {
        var du = pixels / (float)r.Texture.Width;
        var dv = pixels / (float)r.Texture.Height;
        return r with { Uv = new UvRect(r.Uv.U0 + du, r.Uv.V0 + dv, r.Uv.U1 - du, r.Uv.V1 - dv) };
    }

    public void Dispose()
    {
        lock (_jobGate)
        {
            _stopping = true;
            _jobs.Clear();
            Monitor.PulseAll(_jobGate);
        }
        foreach (var t in _workers) t.Join(TimeSpan.FromSeconds(5));
        while (_done.TryDequeue(out var r)) r.Image.Dispose();
        foreach (var u in _uploads) u.Result.Image.Dispose();
        _uploads.Clear();
        if (_usagePath is not null) _usage.Save(_usagePath, _log);
        _cache?.Prune(_log);
        foreach (var p in _pages) p.Texture.Dispose();
        _pages.Clear();
    }
}
