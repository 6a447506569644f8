namespace Ashenreach.Platform;

/// <summary>The catalogue of named scene builders.</summary>
public sealed class SceneCatalogue
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public SceneCatalogue Add(string name, Action<Scene> build)
    {
        _builders[name] = build;
        return this;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> Names => _builders.Keys;
    internal bool TryGet(string name, out Action<Scene> build) => _builders.TryGetValue(name, out build!);
}

/// <summary>An asynchronous scene load: progress climbs from 0 to 1 over frames, then the scene replaces the current one.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, int frames, bool failed)
    {
        SceneName = name;
        FramesNeeded = Math.Max(1, frames);
        Failed = failed;
    }

    public string SceneName { get; }
    public bool Failed { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    internal int FramesNeeded { get; }
    internal int FramesDone { get; set; }
}

/// <summary>Loads scenes by name. A load replaces the current scene at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private string? _requested;
    private SceneLoad? _async;

    internal SceneManager(Engine engine) => _engine = engine;

    public SceneCatalogue Catalogue { get; set; } = new();

    /// <summary>Frames an asynchronous load takes to reach 1 (the loading screens show it).</summary>
    public int AsyncLoadFrames { get; set; } = 30;

    public Scene ActiveScene { get; internal set; } = null!;
    public string ActiveSceneName => ActiveScene.Name;

    /// <summary>
    /// Asked each frame of an asynchronous load whether the host has what the target scene needs (its art, in a
    /// window): while it says no, the load holds just short of done behind its loading screen, for at most
    /// <see cref="MaxHoldFrames"/> frames past its own. Null (headless hosts, scripted runs): loads never wait.
    /// </summary>
    public Func<string, bool>? ReadyToShow { get; set; }

    /// <summary>The longest a load waits for <see cref="ReadyToShow"/> past its own frames.</summary>
    public const int MaxHoldFrames = 600;

    /// <summary>Raised after a scene has been built and has replaced the old one.</summary>
    public event Action<Scene>? SceneLoaded;

    public bool Exists(string name) => Catalogue.Contains(name);

    /// <summary>Replaces the current scene at the end of this frame. An unknown name is logged and changes nothing.</summary>
    public bool Load(string name)
    {
        if (!Catalogue.Contains(name))
        {
            ReportMissing(name);
            return false;
        }
        _requested = name;
        return true;
    }

    public void Reload() => Load(ActiveSceneName);

    /// <summary>Starts loading a scene over the coming frames; it replaces the current one when progress reaches 1.</summary>
    public SceneLoad LoadAsync(string name)
    {
        if (!Catalogue.Contains(name))
        {
            ReportMissing(name);
            return new SceneLoad(name, 1, failed: true);
        }
        _async = new SceneLoad(name, AsyncLoadFrames, failed: false);
        return _async;
    }

    private void ReportMissing(string name) =>
        _engine.Log.Write($"Scene '{name}' couldn't be loaded because it is not in the scene catalogue.");

    /// <summary>Seconds a new scene takes to come up out of the dark.</summary>
    public const float FadeSeconds = 0.25f;
    /// <summary>The longest real frame the fade counts: the frame after a slow build still shows it.</summary>
    private const float FadeStepCap = 1f / 30f;

    private float _sinceSwitch = float.PositiveInfinity;
    private bool _switched;

    /// <summary>
    /// How dark the screen is drawn over a scene that has just come in: 1 at the switch, 0 a quarter of a second
    /// later. Drawing only: the new scene takes input from its first frame.
    /// </summary>
    public float CoverAlpha => _sinceSwitch >= FadeSeconds ? 0f : 1f - TweenKit.Ease(_sinceSwitch / FadeSeconds);

    internal void AdvanceAsync()
    {
        if (_sinceSwitch < FadeSeconds) _sinceSwitch += Math.Min(FadeStepCap, _engine.Clock.UnscaledDeltaTime);
        if (_async is null) return;
        _async.FramesDone++;
        var ready = ReadyToShow?.Invoke(_async.SceneName) ?? true;
        if (!ready && _async.FramesDone < _async.FramesNeeded + MaxHoldFrames)
        {
            // Held: the bar stops just short of full until the host is ready.
            _async.Progress = Math.Min(0.99f, (float)_async.FramesDone / _async.FramesNeeded);
            return;
        }
        _async.Progress = Math.Min(1f, (float)_async.FramesDone / _async.FramesNeeded);
        if (_async.FramesDone >= _async.FramesNeeded && _requested is null) _requested = _async.SceneName;
    }

    /// <summary>At the end of the frame: performs the requested switch, if any.</summary>
    internal void CommitSwitch()
    {
        if (_requested is null) return;
        var name = _requested;
        _requested = null;
        var load = _async is not null && _async.SceneName == name ? _async : null;
        _async = null;
        SwitchTo(name);
        if (load is not null)
        {
            load.Progress = 1f;
            load.IsDone = true;
        }
    }

    internal void SwitchTo(string name)
    {
        if (!Catalogue.TryGet(name, out var build)) return;
        var old = ActiveScene;
        if (old is not null) _engine.UnloadScene(old);
        var scene = new Scene(_engine, name);
        ActiveScene = scene;
        // The first scene of a run has nothing to come out of.
        _sinceSwitch = _switched ? 0f : float.PositiveInfinity;
        _switched = true;
        _engine.BuildScene(scene, build);
        SceneLoaded?.Invoke(scene);
    }
}
