using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Testing;

/// <summary>
/// A headless host for tests and benchmarks: the window's <see cref="HostLoop"/> with a manual clock (every
/// frame 1/60 s) over an engine with an in-memory store, a recording device and log, with helpers to inject
/// touches and keys. Input goes through the loop, so an ad covering the game takes presses and Escape here
/// exactly as in the window.
/// </summary>
public sealed class TestHost
{
    public const double FrameTime = 1.0 / 60.0;

    /// <param name="fixedStepping">Run the loop as a scripted run does: what waits outside the game (the
    /// simulated ad networks) counts these frames instead of the wall clock.</param>
    public TestHost(SceneCatalogue? scenes = null, ISavedKeys? savedKeys = null, int screenWidth = 1920, int screenHeight = 1080, bool fixedStepping = false)
    {
        Log = new MemoryDebugLog();
        SavedKeys = savedKeys ?? new MemorySavedKeys();
        Device = new TestDevice { ScreenWidth = screenWidth, ScreenHeight = screenHeight };
        Engine = new Engine(new EngineOptions { Log = Log, SavedKeys = SavedKeys, Device = Device, Scenes = scenes });
        Loop = new HostLoop(Engine, fixedStepping);
    }

    public Engine Engine { get; }
    public HostLoop Loop { get; }
    public MemoryDebugLog Log { get; }
    public ISavedKeys SavedKeys { get; }
    public TestDevice Device { get; }

    public float TimeScale
    {
        get => Engine.Clock.TimeScale;
        set => Engine.Clock.TimeScale = value;
    }

    /// <summary>Builds an ad-hoc scene named "Test" (replacing the current one) and returns it.</summary>
    public Scene BuildScene(Action<Scene> build, string name = "Test")
    {
        Engine.Scenes.Catalogue.Add(name, build);
        Engine.LoadFirstScene(name);
        return Engine.ActiveScene;
    }

    public void Load(string scene) => Engine.LoadFirstScene(scene);

    /// <summary>The ad overlay, when the game set one up.</summary>
    public AdOverlay? AdOverlay => Engine.Services.Get<AdOverlay>();

    /// <summary>Steps frames. While an ad covers the game it stands still, as in the window: the ad advances instead.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Loop.RunFrame(FrameTime);
            Loop.EndFrame();
        }
    }

    /// <summary>Plays a script headless, frame by frame as the window would, until it quits or runs out
    /// (at most <paramref name="maxFrames"/>); returns the frames run.</summary>
    public int Play(InputScript script, int maxFrames = 100_000)
    {
        Loop.Script = new ScriptRunner(script, Log);
        return Loop.RunToEnd(maxFrames);
    }

    /// <summary>Steps whole frames until at least this much real time has passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-9));

    /// <summary>Steps frames until the condition holds; false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 10)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // ---- touches (screen pixels, origin bottom-left, y up) ------------------------------------------

    /// <summary>A press; while an ad covers the game, the ad takes it.</summary>
    public void FingerDown(Vector2 screen, int finger = 0) => Report(finger, screen, true);

    public void FingerMove(Vector2 screen, int finger = 0) => Report(finger, screen, true);

    public void FingerUp(Vector2 screen, int finger = 0) => Report(finger, screen, false);

    private void Report(int finger, Vector2 screen, bool down)
    {
        if (finger == 0) Loop.ReportPrimary(screen, down);
        else Loop.ReportFinger(finger, screen, down);
    }

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Tap(Vector2 screen, int finger = 0)
    {
        FingerDown(screen, finger);
        Step();
        FingerUp(screen, finger);
        Step();
    }

    /// <summary>Press at a point, move to another over some frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int finger = 0)
    {
        FingerDown(from, finger);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            FingerMove(Vector2.Lerp(from, to, (float)i / frames), finger);
            Step();
        }
        FingerUp(to, finger);
        Step();
    }

    /// <summary>The screen point of a world point through the main camera.</summary>
    public Vector2 WorldToScreen(Vector2 world) =>
        Engine.MainCamera?.WorldToScreen(world, Device.ScreenWidth, Device.ScreenHeight) ?? world;

    // ---- keys -------------------------------------------------------------------------------------

    /// <summary>A key press; while an ad covers the game, Escape is its back key and the game hears nothing.</summary>
    public void KeyDown(Key key) => Loop.ReportKey(key, true);
    public void KeyUp(Key key) => Loop.ReportKey(key, false);

    public void TapKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }
}
