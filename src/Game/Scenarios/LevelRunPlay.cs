using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Scenarios;

/// <summary>What became of a run played in a level.</summary>
public enum RunOutcome { Won, Died, OutOfFrames }

/// <summary>
/// A real level scene opened headless the way the map opens it (circle and level chosen, the tutorial
/// panel closed as the player closes it), driven by the two panels through the host loop as a player's
/// keys drive them (A is the left panel, D the right). Frames count from 1, the level's first frame, and
/// every frame advances the fixed 1/60 s, as fast as the machine steps it. Recorded runs replay here
/// through the headless script player; the run finder drives it frame by frame.
/// </summary>
public sealed class LevelRunPlay
{
    public const Key LeftKey = Key.A;
    public const Key RightKey = Key.D;

    private Panels _held = Panels.None;

    private LevelRunPlay(string level, Engine engine, HostLoop loop)
    {
        Level = level;
        Engine = engine;
        Loop = loop;
    }

    public string Level { get; }
    public Engine Engine { get; }
    public HostLoop Loop { get; }
    /// <summary>Frames run in the level so far.</summary>
    public int Frame => Loop.Frame;

    public zPlayer? Player => Singleton.Live(zPlayer.instance, Engine);
    private zUIGroupController? Hud => Singleton.Live(zUIGroupController.instance, Engine);

    /// <summary>Through a gate, or into a boss's warning (which leads on to the boss).</summary>
    public bool Won => Player is { isWin: true } || Hud is { } hud && hud.panel_BossWarning is { ActiveSelf: true };
    public bool Dead => Player is not { } player || player.isDead;

    /// <summary>Opens the level scene <paramref name="level"/> ("C_L"); null when no such scene is registered.</summary>
    public static LevelRunPlay? Open(string level, InputScript? script = null, Action<Engine>? setup = null)
    {
        var parts = level.Split('_');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var circle) || !int.TryParse(parts[1], out var number)) return null;
        var engine = new Engine(new EngineOptions { Device = new TestDevice { ScreenWidth = 1280, ScreenHeight = 720 } });
        GameSetup.Configure(engine);
        setup?.Invoke(engine);
        if (!engine.Scenes.Exists(level)) return null;
        engine.LoadFirstScene(SceneNames.ChooseMaps);
        engine.Frame(1.0 / 60);
        if (Singleton.Live(zMapController.instance, engine) is { } map)
        {
            map.IDCircleChoose = circle;
            map.IDLevelChoose = number;
        }
        engine.LoadFirstScene(level);
        engine.Frame(1.0 / 60);
        if (Singleton.Live(zUIGroupController.instance, engine) is { IsTutorialOpen: true } hud) hud.f_TutorialPanel_TurnOff();
        return new LevelRunPlay(level, engine, new HostLoop(engine, fixedStepping: true, script: script is null ? null : new ScriptRunner(script, engine.Log)));
    }

    /// <summary>Holds these panels from the next frame on, as a player's keys would.</summary>
    public void Hold(Panels panels)
    {
        if (panels == _held) return;
        var (wasLeft, wasRight) = Split(_held);
        var (left, right) = Split(panels);
        if (wasLeft != left) Loop.ReportKey(LeftKey, left);
        if (wasRight != right) Loop.ReportKey(RightKey, right);
        _held = panels;
    }

    public static (bool Left, bool Right) Split(Panels panels) =>
        (panels is Panels.Left or Panels.Both, panels is Panels.Right or Panels.Both);

    public static Panels Join(bool left, bool right) =>
        left ? right ? Panels.Both : Panels.Left : right ? Panels.Right : Panels.None;

    public void Step()
    {
        Loop.RunFrame(Loop.FixedStep);
        Loop.EndFrame();
    }

    /// <summary>The key script a run plays as: a key goes down at the frame its panel is first held and up
    /// at the frame it is let go.</summary>
    public static InputScript ScriptOf(RecordedRun run) => InputScript.Parse(run.File, ScriptTextOf(run), 60);

    /// <summary>The lines of <see cref="ScriptOf"/>, every frame moved on by <paramref name="offset"/> (a run
    /// played inside a longer script, from a level opened at frame <paramref name="offset"/> + 1). The keys
    /// held at the run's end are let go, when <paramref name="release"/> asks, the frame after its win.</summary>
    public static string ScriptTextOf(RecordedRun run, int offset = 0, bool release = false)
    {
        var text = new System.Text.StringBuilder();
        var held = Panels.None;
        void Change(int frame, Panels panels)
        {
            var (wasLeft, wasRight) = Split(held);
            var (left, right) = Split(panels);
            if (wasLeft != left) text.Append('@').Append(frame + offset).Append(left ? " keydown " : " keyup ").Append(LeftKey).Append('\n');
            if (wasRight != right) text.Append('@').Append(frame + offset).Append(right ? " keydown " : " keyup ").Append(RightKey).Append('\n');
            held = panels;
        }
        foreach (var (frame, panels) in run.Changes) Change(frame, panels);
        if (release) Change(Math.Max(run.WinFrame + 1, run.Changes.Count == 0 ? 1 : run.Changes[^1].Frame + 1), Panels.None);
        return text.ToString();
    }

    /// <summary>
    /// Plays <paramref name="run"/> in its level through the script player until the soul wins or dies, or
    /// <paramref name="slackFrames"/> past the run's win frame. Returns the outcome and the frames played.
    /// </summary>
    public static (RunOutcome Outcome, int Frames, LevelRunPlay? Play) Replay(string level, RecordedRun run, int slackFrames = 60, Action<Engine>? setup = null)
    {
        var play = Open(level, ScriptOf(run), setup);
        if (play is null) return (RunOutcome.OutOfFrames, 0, null);
        var limit = run.WinFrame + slackFrames;
        while (play.Frame < limit)
        {
            play.Step();
            if (play.Won) return (RunOutcome.Won, play.Frame, play);
            if (play.Dead) return (RunOutcome.Died, play.Frame, play);
        }
        return (RunOutcome.OutOfFrames, play.Frame, play);
    }

    /// <summary>
    /// Where the soul is before each physics step when <paramref name="run"/> wins its level, as a trail
    /// stamped with the level's shipped run and layout; null when the run does not win.
    /// </summary>
    public static (IReadOnlyList<System.Numerics.Vector2> Points, string? Stamp)? TrailOf(string level, RecordedRun run)
    {
        var (outcome, _, play) = Replay(level, run);
        if (outcome != RunOutcome.Won || play is null || Singleton.Live(RunTrack.instance, play.Engine) is not { } track) return null;
        return (track.Trail.ToArray(), RunTrail.StampOf(level));
    }
}
