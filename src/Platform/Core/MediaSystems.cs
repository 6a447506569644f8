namespace Ashenreach.Platform;

/// <summary>
/// The engine's media side: what the host draws (<see cref="RenderQueue"/>), what it plays
/// (<see cref="AudioSystem"/>), the UI event system, and the parts that advance every frame
/// (particles, animation controllers, scroll views, audio sources). Those are all advanced from
/// <see cref="Step"/>, which the engine calls once a frame right after the tweens.
/// </summary>
public sealed class MediaSystems
{
    private readonly Engine _engine;

    internal MediaSystems(Engine engine)
    {
        _engine = engine;
        Rendering = new RenderQueue(engine);
        Audio = new AudioSystem(engine);
        Ui = new UiEventSystem(engine);
    }

    public RenderQueue Rendering { get; }
    public AudioSystem Audio { get; }
    public UiEventSystem Ui { get; }

    private float _uiScale = 1f;

    /// <summary>
    /// How much larger than usual every canvas draws its widgets (<see cref="UiScaling.Min"/> to
    /// <see cref="UiScaling.Max"/>; 1 is the layouts as made): each canvas's reference size shrinks by this factor,
    /// so text and buttons grow and the layouts that follow the canvas's size see a smaller canvas (a canvas's
    /// <see cref="Canvas.MinimumSize"/> limits how far).
    /// </summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = UiScaling.Clamp(value);
    }

    internal readonly ComponentSet<AnimationController> Animators = new();
    internal readonly ComponentSet<ParticleEmitter> Emitters = new();
    internal readonly ComponentSet<ScrollView> ScrollViews = new();
    internal readonly ComponentSet<AudioSource> Sources = new();

    /// <summary>Animation first (it may switch emitters on or move them), then particles, scroll views and sounds.</summary>
    internal void Step()
    {
        var clock = _engine.Clock;
        var scaled = clock.FrameDeltaTime;
        var unscaled = clock.UnscaledDeltaTime;

        Animators.BeginIteration();
        for (var i = 0; i < Animators.Count; i++)
        {
            var a = Animators[i];
            if (a is null) continue;
            try { a.Step(scaled); }
            catch (Exception ex) { _engine.ReportCallbackFailure(a, "Animation", ex); }
        }
        Animators.EndIteration();

        Emitters.BeginIteration();
        for (var i = 0; i < Emitters.Count; i++)
        {
            var e = Emitters[i];
            if (e is null) continue;
            e.EngineStep(e.UseUnscaledTime ? unscaled : scaled);
        }
        Emitters.EndIteration();

        ScrollViews.BeginIteration();
        for (var i = 0; i < ScrollViews.Count; i++) ScrollViews[i]?.Step(unscaled);
        ScrollViews.EndIteration();

        Sources.BeginIteration();
        for (var i = 0; i < Sources.Count; i++) Sources[i]?.Step(unscaled);
        Sources.EndIteration();
    }
}

/// <summary>Where the host and content reach the media side of an engine.</summary>
public static class EngineMediaExtensions
{
    /// <summary>Everything to draw this frame: cameras, sprites, lines, particles, canvases.</summary>
    public static RenderQueue Rendering(this Engine engine) => engine.Media.Rendering;
    /// <summary>Sound requests, master volume, the played history.</summary>
    public static AudioSystem Audio(this Engine engine) => engine.Media.Audio;
    /// <summary>The UI event system (pointer over widget, the UI selection).</summary>
    public static UiEventSystem Ui(this Engine engine) => engine.Media.Ui;
}

/// <summary>
/// Components that are active and enabled, in the order they were enabled. Removal during an
/// iteration leaves a hole that is closed once the iteration ends, so stepping never allocates.
/// </summary>
internal sealed class ComponentSet<T> where T : class
{
    private readonly List<T?> _items = new();
    private int _iterating;
    private bool _holes;

    public int Count => _items.Count;
    public T? this[int index] => _items[index];
    public int Version { get; private set; }

    public void Add(T item)
    {
        _items.Add(item);
        Version++;
    }

    public void Remove(T item)
    {
        var i = _items.IndexOf(item);
        if (i < 0) return;
        Version++;
        if (_iterating > 0)
        {
            _items[i] = null;
            _holes = true;
        }
        else _items.RemoveAt(i);
    }

    public void BeginIteration() => _iterating++;

    public void EndIteration()
    {
        if (--_iterating > 0 || !_holes) return;
        _holes = false;
        _items.RemoveAll(static x => x is null);
    }

    /// <summary>Copies the live items into a list the caller keeps (no allocation once it has grown).</summary>
    public void CopyTo(List<T> target)
    {
        target.Clear();
        foreach (var x in _items)
            if (x is not null) target.Add(x);
    }
}
