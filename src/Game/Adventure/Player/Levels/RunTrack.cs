using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Player.Levels;

/// <summary>
/// Follows the soul step by step through a level: records the panels it holds from the start (or the last
/// revival) and keeps a deathless win that beats the best as the level's best run; shows the best run's ghost;
/// and, when the level was opened to watch the best, steers the soul by the stored run instead of the player.
/// <para>The soul only reads its panels in physics steps, so the run is kept step by step and written on the
/// recorded-run format's clock (60 frames a second from the level's first frame): a run recorded at any speed
/// or frame rate replays the same steps.</para>
/// </summary>
public sealed class RunTrack : Behaviour
{
    [ThreadStatic]
    public static RunTrack? instance;

    /// <summary>Shown over the soul's path at the step the best run was there; it has no body and no collider.</summary>
    public SceneObject? ghost;
    /// <summary>Shown on the win panel when this run beat the stored best.</summary>
    public SceneObject? newBest;
    /// <summary>The win panel's button that plays the best run back; shown when there is one.</summary>
    public SceneObject? watchButton;
    /// <summary>The HUD's sign that a stored run is playing, and its speed text.</summary>
    public SceneObject? replaySign;
    public Text? replaySpeed;
    /// <summary>The win panel's small mark of an assisted run.</summary>
    public SceneObject? assistMark;
    /// <summary>The assist options panel and its three option labels.</summary>
    public SceneObject? assistPanel;
    public Text? assistSpeedLabel, assistLivesLabel, assistPoisonLabel, ghostLabel;

    /// <summary>The HUD's small "Show me the way" button, offered after <see cref="DeathsBeforeTheWay"/> deaths in one attempt.</summary>
    public SceneObject? showWayButton;
    /// <summary>The soul of the level's shipped run, shown for a few seconds from the checkpoint; no body, no collider.</summary>
    public SceneObject? wayGhost;

    public const float GhostAlpha = 0.4f;
    public const int DeathsBeforeTheWay = 3;
    /// <summary>How long the way is shown, in seconds of game time.</summary>
    public const float WaySeconds = 5f;
    /// <summary>How near the shipped run's soul must come to the checkpoint to count as passing it.</summary>
    public const float CheckpointReach = 1.5f;

    // Room for five minutes of steps from the start (about 180 KB), so a run's recording does not double
    // its lists in the middle of play; a longer attempt still grows them.
    private const int RecordedStepsReserved = 5 * 60 * 50;
    private readonly List<Panels> _steps = new(RecordedStepsReserved);
    private readonly List<Vector2> _trail = new(RecordedStepsReserved);
    private bool _clean = true, _done, _wasDead;
    private int _stepCount;
    private zPlayer? _player;
    private BestRuns? _store;
    private int _circle = -1, _level = -1;
    private RecordedRun? _best;
    private IReadOnlyList<Vector2>? _bestTrail;

    /// <summary>The stored run being played back, when the level was opened to watch it.</summary>
    public RecordedRun? Watching { get; private set; }
    public float WatchSpeed { get; private set; } = 1f;
    /// <summary>This run's win was kept as the new best.</summary>
    public bool StoredNewBest { get; private set; }
    /// <summary>An assist option was on at some time in this run.</summary>
    public bool Assisted { get; private set; }
    private bool _noPoisonSwapUsed;
    public bool GhostShown => ghost.IsAlive() && ghost.ActiveSelf;
    public IReadOnlyList<Vector2>? BestTrail => _bestTrail;
    public RecordedRun? Best => _best;
    public int Steps => _stepCount;

    private IReadOnlyList<Vector2>? _wayTrail;
    private bool _wayLoaded;
    private int _wayStep = -1, _wayEnd;
    /// <summary>The way is being shown now.</summary>
    public bool ShowingTheWay => _wayStep >= 0;
    /// <summary>The step of the shipped run the way started from at the last press.</summary>
    public int WayStartStep { get; private set; } = -1;

    // The level's first frame carries two frames of game time into the fixed steps (the opening frame's and
    // its own), so step n runs in frame ceil(1.2 n) - 2 and plays with the panels held at the end of the frame before.
    /// <summary>The frame (counting from 1) whose input a step <paramref name="step"/> (counting from 1) plays with.</summary>
    public static int FrameOfStep(int step) => Math.Max(1, InputFrameOfStep(step));

    private static int InputFrameOfStep(int step) => (6 * (step - 1) + 4) / 5 - 2;

    /// <summary>The frame in which step <paramref name="step"/> runs.</summary>
    public static int FrameOfWinStep(int step) => Math.Max(1, (6 * step - 6) / 5);

    protected override void Awake()
    {
        Singleton.Claim(ref instance, this);
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
    }

    protected override void Start()
    {
        _player = Singleton.Live(zPlayer.instance, Engine);
        if (_player is not null) _player.track = this;
        _store = Engine.Services.Get<BestRuns>();
        if (Singleton.Live(zMapController.instance, Engine) is { } map)
        {
            _circle = map.IDCircleChoose;
            _level = map.IDLevelChoose;
        }
        else if (LevelOfScene(Scenes.ActiveSceneName) is { } direct)
        {
            // A level opened directly keeps no records, but its best run and ghost are the player's all the same.
            (_circle, _level) = direct;
        }
        newBest?.SetActive(false);
        ghost?.SetActive(false);
        assistMark?.SetActive(false);
        assistPanel?.SetActive(false);
        var assist = AssistOptions.Read(SavedKeys);
        NoteAssist(assist);
        ShowAssist(assist);
        if (Hud is { } h) h.playSpeed = assist.Speed;
        if (Time.TimeScale > 0f) Time.TimeScale = assist.Speed;
        replaySign?.SetActive(false);
        showWayButton?.SetActive(false);
        wayGhost?.SetActive(false);
        if (_store is null || _circle < 0) { watchButton?.SetActive(false); return; }
        _best = _store.Load(_circle, _level, Log);
        if (_store.WatchNext is { } watch && watch.Scene == Scenes.ActiveSceneName)
        {
            _store.WatchNext = null;
            if (_best is not null)
            {
                Watching = _best;
                WatchSpeed = watch.Speed;
                replaySign?.SetActive(true);
                ShowSpeed();
                if (Time.TimeScale > 0f) Time.TimeScale = WatchSpeed;
                if (Hud is { } hud) hud.playSpeed = WatchSpeed;
            }
        }
        if (Watching is null && _best is not null && GhostsOn)
            _bestTrail = _store.LoadTrail(_circle, _level, Log);
        watchButton?.SetActive(_best is not null);
    }

    /// <summary>Called by the soul at the top of each physics step, before it reads its panels.</summary>
    internal void BeforeStep(zPlayer player)
    {
        var n = ++_stepCount;
        if (Watching is { } run)
        {
            // The first steps run before the first frame's input, which nothing held yet.
            var (left, right) = Split(InputFrameOfStep(n) < 1 ? Panels.None : run.At(InputFrameOfStep(n)));
            player.isMoveLeft = left;
            player.isMoveRight = right;
        }
        if (_done) return;
        _steps.Add(Join(player.isMoveLeft, player.isMoveRight));
        var p = player.Transform.Position;
        _trail.Add(new Vector2(p.X, p.Y));
        ShowGhost(n);
        StepTheWay();
    }

    /// <summary>Recorded positions of this attempt, one before each physics step since the start or the last revival.</summary>
    public IReadOnlyList<Vector2> Trail => _trail;

    // ---- show me the way ----------------------------------------------------------------------------

    /// <summary>The shipped run's trail of this level, read on first need; null when there is none fit to use.</summary>
    public IReadOnlyList<Vector2>? WayTrail
    {
        get
        {
            if (_wayLoaded) return _wayTrail;
            _wayLoaded = true;
            var level = Scenes.ActiveSceneName;
            if (LevelOfScene(level) is not null) _wayTrail = RunTrail.LoadShipped(level, Log);
            return _wayTrail;
        }
    }

    /// <summary>
    /// Shows the shipped run's soul for a few seconds from the checkpoint the player revives at (the level's
    /// start before any): it joins that run where it first passes the checkpoint. It steers nothing and
    /// touches nothing, and a run that used it keeps its records as any other.
    /// </summary>
    public void f_ShowTheWay()
    {
        if (Watching is not null || _done || _player is { isDead: true } || WayTrail is not { Count: > 0 } trail) return;
        Vector2? at = _player is { } player && player.checkPoint.IsAlive() ? player.checkPoint.Position.XY() : null;
        _wayStep = RunTrail.StepFrom(trail, at, CheckpointReach);
        WayStartStep = _wayStep;
        _wayEnd = _wayStep + (int)MathF.Round(WaySeconds / Clock.DefaultFixedStep);
        StepTheWay();
        showWayButton?.SetActive(false);
    }

    private void StepTheWay()
    {
        if (_wayStep < 0) return;
        var trail = _wayTrail;
        if (trail is null || _wayStep >= _wayEnd || _wayStep >= trail.Count || _done)
        {
            _wayStep = -1;
            wayGhost?.SetActive(false);
            return;
        }
        var at = trail[_wayStep++];
        if (wayGhost.IsAlive())
        {
            wayGhost.Transform.Position = new Vector3(at.X, at.Y, wayGhost.Transform.Position.Z);
            if (!wayGhost.ActiveSelf) wayGhost.SetActive(true);
        }
    }

    private void OfferTheWay(zPlayer player)
    {
        if (showWayButton is null) return;
        // Only in play: not over the revival, ads, pause or win panels, which stop time.
        var offer = Watching is null && !_done && !ShowingTheWay && !player.isDead && Time.TimeScale > 0f
                    && player.deathCount >= DeathsBeforeTheWay && WayTrail is { Count: > 0 };
        if (showWayButton.ActiveSelf != offer) showWayButton.SetActive(offer);
    }

    private void ShowGhost(int step)
    {
        if (!ghost.IsAlive() || _bestTrail is null) return;
        // The ghost is where the best run's soul was before the same step; once that run is through, it goes.
        if (step - 1 < _bestTrail.Count)
        {
            var at = _bestTrail[step - 1];
            ghost.Transform.Position = new Vector3(at.X, at.Y, ghost.Transform.Position.Z);
            if (!ghost.ActiveSelf) ghost.SetActive(true);
        }
        else if (ghost.ActiveSelf) ghost.SetActive(false);
    }

    protected override void Update()
    {
        if (Watching is null) return;
        // A replay needs no teaching: the tutorial the level opens with is closed for it.
        if (Hud is { IsTutorialOpen: true } hud)
        {
            hud.f_TutorialPanel_TurnOff();
            Time.TimeScale = WatchSpeed;
        }
        if (Input.GetKeyDown(Key.D2) || Input.GetKeyDown(Key.D1)) SetWatchSpeed(Input.GetKeyDown(Key.D2) ? 2f : 1f);
    }

    protected override void LateUpdate()
    {
        // Escape leaves a replay for the level itself (after the HUD, which would pause on it).
        if (Watching is not null && !_done && Input.GetKeyDown(Key.Escape))
        {
            Time.TimeScale = 1f;
            Scenes.Load(Scenes.ActiveSceneName);
            return;
        }
        // The assist panel belongs to the pause: once play goes on, it goes too.
        if (assistPanel is { ActiveSelf: true } && Hud is { panel_Pause: { ActiveSelf: false } }) assistPanel.SetActive(false);
        if (_player is not { } player || !player.IsAlive()) return;
        if (player.isDead && !_wasDead)
        {
            // A run from a revival starts at a checkpoint, not at the level's start: it can no longer be the best.
            _clean = false;
            _steps.Clear();
            _trail.Clear();
        }
        _wasDead = player.isDead;
        if (player.isWin && !_done) Finish();
        OfferTheWay(player);
    }

    private void Finish()
    {
        _done = true;
        if (ghost.IsAlive()) ghost.SetActive(false);
        _wayStep = -1;
        wayGhost?.SetActive(false);
        replaySign?.SetActive(false);
        if (Assisted && Watching is null) assistMark?.SetActive(true);
        // Without the poison's swap the soul would not steer the same in a replay.
        if (Watching is not null || !_clean || _noPoisonSwapUsed || _store is null || _circle < 0 || _steps.Count == 0) return;
        var run = ToRun(_steps);
        StoredNewBest = _store.Offer(_circle, _level, run, _trail, Log);
        if (StoredNewBest)
        {
            if (_best is not null) newBest?.SetActive(true);
            _best = run;
            watchButton?.SetActive(true);
        }
    }

    /// <summary>The run of these steps (index 0 is step 1) on the recorded-run clock, won in the last step.</summary>
    public static RecordedRun ToRun(IReadOnlyList<Panels> steps)
    {
        var changes = new List<(int Frame, Panels Panels)>();
        var held = Panels.None;
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i] == held) continue;
            held = steps[i];
            var frame = FrameOfStep(i + 1);
            if (changes.Count > 0 && changes[^1].Frame == frame) changes[^1] = (frame, held);
            else changes.Add((frame, held));
        }
        // A change that lands back on what the line before held says nothing.
        for (var i = changes.Count - 1; i >= 0; i--)
            if ((i == 0 ? Panels.None : changes[i - 1].Panels) == changes[i].Panels) changes.RemoveAt(i);
        return new RecordedRun(changes, FrameOfWinStep(steps.Count));
    }

    /// <summary>Plays the best run back: the level opens again, steered by the run, at 1x or 2x.</summary>
    public void f_WatchBest() => Watch(1f);

    public void Watch(float speed)
    {
        if (_store is null || _best is null) return;
        _store.WatchNext = (Scenes.ActiveSceneName, speed);
        Time.TimeScale = 1f;
        Scenes.Load(Scenes.ActiveSceneName);
    }

    public void f_ToggleWatchSpeed() => SetWatchSpeed(WatchSpeed >= 2f ? 1f : 2f);

    private void SetWatchSpeed(float speed)
    {
        if (Watching is null) return;
        WatchSpeed = speed;
        if (Hud is { } hud) hud.playSpeed = speed;
        if (Time.TimeScale > 0f) Time.TimeScale = speed;
        ShowSpeed();
    }

    private void ShowSpeed()
    {
        if (replaySpeed.IsAlive()) replaySpeed.Content = WatchSpeed >= 2f ? "2x" : "1x";
    }

    private void NoteAssist(AssistOptions assist)
    {
        if (Watching is not null) return;
        Assisted |= assist.Any;
        _noPoisonSwapUsed |= assist.NoPoisonSwap;
    }

    // ---- the assist panel (opened from the pause panel) ---------------------------------------------

    public void f_AssistOpen()
    {
        ShowAssist(AssistOptions.Read(SavedKeys));
        assistPanel?.SetActive(true);
    }

    public void f_AssistClose() => assistPanel?.SetActive(false);

    public void f_AssistSpeed() => ChangeAssist(a => a.NextSpeed());
    public void f_AssistLives() => ChangeAssist(a => a with { ExtraLives = !a.ExtraLives });
    public void f_AssistPoison() => ChangeAssist(a => a with { NoPoisonSwap = !a.NoPoisonSwap });

    public bool GhostsOn => SavedKeys.ReadInt(BestRuns.GhostsOffKey) == 0;

    /// <summary>Turns the ghost off or on, from now on in this run too.</summary>
    public void f_ToggleGhost()
    {
        var on = !GhostsOn;
        SavedKeys.WriteInt(BestRuns.GhostsOffKey, on ? 0 : 1);
        if (!on)
        {
            _bestTrail = null;
            ghost?.SetActive(false);
        }
        else if (Watching is null && _store is not null && _best is not null && !_done) _bestTrail = _store.LoadTrail(_circle, _level, Log);
        ShowAssist(AssistOptions.Read(SavedKeys));
    }

    private void ChangeAssist(Func<AssistOptions, AssistOptions> change)
    {
        var assist = change(AssistOptions.Read(SavedKeys));
        assist.Write(SavedKeys);
        NoteAssist(assist);
        ShowAssist(assist);
        // The speed counts at once (the pause holds time until play goes on); the lives at the next start.
        if (Watching is null && Hud is { } hud) hud.playSpeed = assist.Speed;
    }

    private void ShowAssist(AssistOptions assist)
    {
        if (assistSpeedLabel.IsAlive()) assistSpeedLabel.Content = $"Game speed {assist.SpeedPercent} %";
        if (assistLivesLabel.IsAlive()) assistLivesLabel.Content = assist.ExtraLives ? "+5 lives at each start: on" : "+5 lives at each start: off";
        if (ghostLabel.IsAlive()) ghostLabel.Content = GhostsOn ? "Ghost of your best run: on" : "Ghost of your best run: off";
        if (assistPoisonLabel.IsAlive()) assistPoisonLabel.Content = assist.NoPoisonSwap ? "Orchids swap controls: no" : "Orchids swap controls: yes";
    }

    private static (int, int)? LevelOfScene(string name)
    {
        var cut = name.IndexOf('_');
        return cut > 0 && int.TryParse(name.AsSpan(0, cut), out var c) && int.TryParse(name.AsSpan(cut + 1), out var l) && c >= 0 && l >= 0 ? (c, l) : null;
    }

    private static (bool, bool) Split(Panels p) => (p is Panels.Left or Panels.Both, p is Panels.Right or Panels.Both);
    private static Panels Join(bool left, bool right) => left ? right ? Panels.Both : Panels.Left : right ? Panels.Right : Panels.None;

    private zUIGroupController? Hud => Singleton.Live(zUIGroupController.instance, Engine);
}
