using Ashenreach.Platform;

namespace Ashenreach.Game.Scenarios;

/// <summary>
/// The game set up as the window sets it up, without a window: a scene played by a script through the
/// same host loop, frame by frame, as fast as the machine steps it. Tests, benchmarks and tuning runs use
/// it to replay what a player did; the window prints the same pose hash at the end of the same script.
/// </summary>
public static class HeadlessRun
{
    /// <summary>Plays <paramref name="script"/> on <paramref name="scene"/> in a window-sized screen until the
    /// script quits, runs out, or <paramref name="maxFrames"/> have run. The engine keeps its start-up seed,
    /// an in-memory store and a recording log (<see cref="MemoryDebugLog"/>); <paramref name="setup"/> sees the
    /// engine before the first scene loads (saved keys a player would already have, say).</summary>
    public static (Engine Engine, HostLoop Loop) Play(string scene, InputScript script, int width = 1280, int height = 720, int maxFrames = 100_000, Action<Engine>? setup = null)
    {
        var engine = new Engine(new EngineOptions { Device = new TestDevice { ScreenWidth = width, ScreenHeight = height } });
        GameSetup.Configure(engine);
        setup?.Invoke(engine);
        engine.LoadFirstScene(scene);
        var loop = new HostLoop(engine, script: new ScriptRunner(script, engine.Log));
        loop.RunToEnd(maxFrames);
        return (engine, loop);
    }

    /// <summary>The log of a run made by <see cref="Play"/>.</summary>
    public static IReadOnlyList<string> LogOf(Engine engine) => ((MemoryDebugLog)engine.Log).Lines;
}
