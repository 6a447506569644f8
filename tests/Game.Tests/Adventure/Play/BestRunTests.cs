/*
 * Plays recorded runs in real levels to check the stored best with its ghost and replay, the
 * assist options, the restart key and the way shown after repeated deaths. A RecordedRun holds
 * panel changes by frame and the frame of the win; LevelRunPlay feeds it to an opened level and
 * steps the engine. BestRuns links one play to the next: it is put into the engine's services
 * during setup, so a win stored by one play gives the ghost or replay of a later one. The tests
 * rely on runs being repeatable, and so compare frames and positions exactly where the speed
 * allows it.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Scenarios;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Adventure.Play;

/// <summary>The player's best run: recorded in the real level, stored when better, its ghost and its replay.</summary>
public sealed class BestRunTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so the random name gives
    /// every test an empty store of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ashenreach-best-" + Guid.NewGuid().ToString("N"));
    private readonly BestRuns _store;

    public BestRunTests() => _store = BestRuns.InDataFolder(_dir);

    public void Dispose()
    {
        // A test that stores nothing may leave no folder behind, and deleting a missing one would
        // throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static RecordedRun Shipped(string level) => RecordedRun.Load(RecordedRun.PathOf(level));

    /// <summary>
    /// Plays a run with this test's store in the services. Besides giving a result, a winning call
    /// fills the store, which is how other tests get a best to start from. The extra setup runs
    /// after the store is set.
    /// </summary>
    private (RunOutcome Outcome, int Frames, LevelRunPlay Play) Play(string level, RecordedRun run, Action<Engine>? more = null)
    {
        var (outcome, frames, play) = LevelRunPlay.Replay(level, run, setup: e => { e.Services.Set(_store); more?.Invoke(e); });
        return (outcome, frames, play!);
    }

    /// <summary>
    /// The lookup takes the play's own engine, because a test can open several levels, each with an
    /// engine and controllers of its own.
    /// </summary>
    private static RunTrack Track(LevelRunPlay play) => Singleton.Live(RunTrack.instance, play.Engine)!;
    private static zUIGroupController Hud(LevelRunPlay play) => Singleton.Live(zUIGroupController.instance, play.Engine)!;

    [Theory]
    [InlineData("0_0")]
    [InlineData("0_3")]
    public void A_win_is_recorded_and_its_stored_run_wins_again_at_the_same_frame_and_time(string level)
    {
        var (outcome, frames, play) = Play(level, Shipped(level));
        Assert.Equal(RunOutcome.Won, outcome);
        // Read before the replay below, which opens a second level with its own controllers.
        var seconds = Hud(play).second;
        Assert.True(Track(play).StoredNewBest);
        Assert.False(Track(play).newBest!.ActiveSelf, "the first best beats no ghost");

        // The level name splits as one digit, a separator and the rest, so "0_3" gives circle 0
        // and level 3. A circle number of two digits would not parse this way.
        var circle = int.Parse(level[..1]);
        var number = int.Parse(level[2..]);
        var best = _store.Load(circle, number, play.Engine.Log)!;
        Assert.Equal(frames, best.WinFrame);

        // Replayed without the store, in a fresh real scene, the recording wins in the same frame.
        var (again, againFrames, replay) = LevelRunPlay.Replay(level, best, slackFrames: 0);
        Assert.Equal(RunOutcome.Won, again);
        Assert.Equal(frames, againFrames);
        Assert.Equal(seconds, Hud(replay!).second);
    }

    [Fact]
    public void A_best_is_stored_only_when_it_reaches_the_gate_in_fewer_frames()
    {
        var log = new MemoryDebugLog();
        // Builds a run with a single panel change that need not win in a level, since the store
        // goes by the win frame it is given.
        RecordedRun Run(int win) => new([(1, Panels.Both)], win);
        Vector2[] trail = [new(1, 2)];
        Assert.True(_store.Offer(0, 2, Run(900), trail, log));
        // A tie is refused: after 900, both 900 and 901 are turned down and 899 is taken.
        Assert.False(_store.Offer(0, 2, Run(900), trail, log));
        Assert.False(_store.Offer(0, 2, Run(901), trail, log));
        Assert.True(_store.Offer(0, 2, Run(899), trail, log));
        Assert.Equal(899, _store.Load(0, 2, log)!.WinFrame);
        Assert.Empty(log.Lines);

        // The same run a second time in the level is no new best, and the first stays.
        var first = Play("0_0", Shipped("0_0"));
        // The whole text is kept, so a second win that rewrote the file with anything different
        // would be noticed.
        var stored = File.ReadAllText(_store.BestPath(0, 0));
        var second = Play("0_0", Shipped("0_0"));
        Assert.False(Track(second.Play).StoredNewBest);
        Assert.False(Track(second.Play).newBest!.ActiveSelf);
        Assert.Equal(stored, File.ReadAllText(_store.BestPath(0, 0)));
        Assert.Equal(first.Frames, second.Frames);
    }

    [Fact]
    public void A_shorter_win_beats_the_ghost_and_shows_new_best()
    {
        var log = new MemoryDebugLog();
        var run = Shipped("0_0");
        // The stored best is the same run with a win frame 200 later, so the real run is certain
        // to beat it.
        Assert.True(_store.Offer(0, 0, new RecordedRun(run.Changes, run.WinFrame + 200), [Vector2.Zero], log));
        var (outcome, _, play) = Play("0_0", run);
        Assert.Equal(RunOutcome.Won, outcome);
        Assert.True(Track(play).StoredNewBest);
        Assert.True(Track(play).newBest!.ActiveSelf);
        Assert.True(Track(play).watchButton!.ActiveSelf);
    }

    [Fact]
    public void The_maps_level_button_offers_the_best_run_and_plays_it_to_the_win_panel()
    {
        // This win fills the store for level 0 only. The host below is a separate game that shares
        // nothing with it but that store.
        Play("0_0", Shipped("0_0"));
        var host = new Ashenreach.Testing.TestHost(Ashenreach.Game.Content.Scenes.GameScenes.BuildCatalogue());
        GameSetup.Configure(host.Engine);
        host.Engine.Services.Set(_store);
        var keys = host.Engine.SavedKeys;
        host.Load(Ashenreach.Game.Shell.SceneNames.ChooseMaps);
        host.Step();
        // Unlock 2 puts the frontier past level 1, so the hidden button there comes from the
        // missing run and not from a locked level. It is written before the circle is loaded, so
        // the buttons are set up with it.
        keys.WriteInt("C0_Map_Unlock", 2);
        var maps = Singleton.Live(zChooseMapsController.instance, host.Engine)!;
        maps.Intro?.SetActive(false);
        maps.f_LoadCircle(0);
        host.StepSeconds(2);
        SceneObject Watch(int level) => host.Engine.Find($"Level_{level}")!.Transform.Find("WatchBest")!.Owner;
        Assert.True(Watch(0).ActiveSelf, "level 0 has a best run");
        Assert.False(Watch(1).ActiveSelf, "level 1 has none");

        Watch(0).GetComponent<Button>()!.Click();
        Assert.True(host.StepUntil(() => Singleton.Live(RunTrack.instance, host.Engine) is { Watching: not null }, 5), "the level opens to play the best back");
        // The 40 s limit leaves ample room for a run of 928 frames, which is about 15.5 s at 60
        // frames a second.
        Assert.True(host.StepUntil(() => Singleton.Live(zUIGroupController.instance, host.Engine)?.panel_Win is { ActiveSelf: true }, 40), "the replay reaches the win panel");
    }

    [Theory]
    [InlineData("1 both\n5 sideways\nwin 9\n", "runs/0_0.best:2: ")]
    [InlineData("garbage", "runs/0_0.best:1: ")]
    [InlineData("", "runs/0_0.best:1: ")]
    public void A_damaged_best_is_refused_in_one_line_and_the_level_plays_on(string text, string line)
    {
        // No run has been stored yet, so the folder has to be made by hand before the damaged file
        // can be put in it.
        Directory.CreateDirectory(_store.Folder);
        File.WriteAllText(_store.BestPath(0, 0), text);
        var (outcome, _, play) = Play("0_0", Shipped("0_0"));
        Assert.Equal(RunOutcome.Won, outcome);
        var log = (MemoryDebugLog)play.Engine.Log;
        // Exactly one line may name the file, although it matters both when the level opens and
        // when the win is offered to the store.
        Assert.Single(log.Lines, l => l.Contains("0_0.best"));
        Assert.Contains(log.Lines, l => l.StartsWith(line, StringComparison.Ordinal));
        // The win replaces the damaged file with a sound best.
        Assert.NotNull(_store.Load(0, 0, log));
    }

    [Fact]
    public void The_ghost_follows_the_stored_run_step_by_step_and_never_touches_the_soul()
    {
        var run = Shipped("0_0");
        // A first run without the store: where the soul is at every frame, as the reference.
        var reference = new List<Vector3>();
        var bare = LevelRunPlay.Open("0_0", LevelRunPlay.ScriptOf(run))!;
        // The list counts from 0 and frames from 1, so the position after frame n is at n - 1. The
        // limit of 60 frames past the recorded win ends the loop if the run never wins.
        while (!bare.Won && bare.Frame < run.WinFrame + 60) { bare.Step(); reference.Add(bare.Player!.Transform.Position); }

        // This play stores the best whose trail the ghost follows in the level opened next.
        Play("0_0", run);
        var play = LevelRunPlay.Open("0_0", LevelRunPlay.ScriptOf(run), e => e.Services.Set(_store))!;
        var track = Track(play);
        Assert.NotNull(track.BestTrail);
        var ghost = track.ghost!;
        // With neither a body nor a collider, inactive children included, the ghost has nothing to
        // push the soul with or to set off a trigger.
        Assert.Null(ghost.GetComponent<RigidBody>());
        Assert.Null(ghost.GetComponentInChildren<Collider>(includeInactive: true));
        var seen = 0;
        while (!play.Won && play.Frame < run.WinFrame + 60)
        {
            play.Step();
            var soul = play.Player!.Transform.Position;
            // The soul must match the run without a ghost exactly, frame by frame; any influence
            // of the ghost would show as a different position.
            Assert.Equal(reference[play.Frame - 1], soul);
            // Only frames with exactly one fixed step are compared, since the position at the end
            // of the last frame is the one before this step only then. Frame 1 has no earlier
            // entry to compare with.
            if (!play.Won && play.Frame >= 2 && play.Engine.FixedStepsThisFrame == 1)
            {
                Assert.True(track.GhostShown, $"frame {play.Frame}");
                // Both souls hold the same panels from the same start: in each step the ghost stands where the
                // soul stood before that step, which is where the unrecorded soul was at the end of the last frame.
                var before = reference[play.Frame - 2];
                Assert.Equal(new Vector2(before.X, before.Y), new Vector2(ghost.Transform.Position.X, ghost.Transform.Position.Y));
                seen++;
            }
        }
        Assert.True(play.Won);
        Assert.Equal(reference.Count, play.Frame);
        // Guards against the condition above skipping so many frames that the ghost was hardly
        // checked.
        Assert.True(seen > 500);
        Assert.False(track.GhostShown, "the ghost goes once the soul is through");
    }

    [Fact]
    public void Ghosts_can_be_turned_off()
    {
        Play("0_0", Shipped("0_0"));
        // The setting is written during setup, so the level already opens with ghosts off; 1 means
        // off and 0 means on.
        var play = LevelRunPlay.Open("0_0", LevelRunPlay.ScriptOf(Shipped("0_0")), e => { e.Services.Set(_store); e.SavedKeys.WriteInt(BestRuns.GhostsOffKey, 1); })!;
        for (var i = 0; i < 120; i++) play.Step();
        Assert.False(Track(play).GhostShown);
        // Turned on again from the assist panel, it joins the run at once.
        Track(play).f_ToggleGhost();
        for (var i = 0; i < 5; i++) play.Step();
        Assert.True(Track(play).GhostShown);
        Assert.Equal(0, play.Engine.SavedKeys.ReadInt(BestRuns.GhostsOffKey));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Watching_the_best_plays_it_to_the_win_panel_and_changes_no_record(float speed)
    {
        var (_, frames, _) = Play("0_0", Shipped("0_0"));
        // The request names the level and the speed and has to be in the store before the level
        // opens, because that is when it is picked up.
        var play = LevelRunPlay.Open("0_0", setup: e => { e.Services.Set(_store); _store.WatchNext = ("0_0", speed); })!;
        var track = Track(play);
        Assert.NotNull(track.Watching);
        Assert.True(track.replaySign!.ActiveSelf);
        var records = Singleton.Live(zHighScoreController.instance, play.Engine)!;
        // Taken before the first step, so a record written by the replay's win would make the
        // later comparison fail.
        var before = records.GetHighScore_BestTime(0, 0);
        while (!play.Won && play.Frame < frames + 60) play.Step();
        Assert.True(play.Won);
        var hud = Hud(play);
        Assert.True(hud.panel_Win!.ActiveSelf);
        // At 1x the replay is the run to the frame; at 2x two steps a frame bring the gate in about half the frames.
        if (speed == 1f) Assert.Equal(frames, play.Frame);
        else Assert.InRange(play.Frame, frames / 2 - 1, frames / 2 + 1);
        // The level's clock counts game time, so it shows the same at both speeds: 928 frames give
        // about 15.47 s, even when 2x needs only some 464 of them.
        Assert.Equal(frames / 60f, hud.second, 0.05f);
        Assert.Equal(before, records.GetHighScore_BestTime(0, 0));
        // The request is used up by one opening, so the next time the level opens it is played
        // normally.
        Assert.Null(_store.WatchNext);
    }
}

/// <summary>The assist options: a slower game through the time scale only, extra lives, no leaderboard reports.</summary>
public sealed class AssistTests
{
    /// <summary>
    /// Stands in for a signed-in leaderboard service that completes each call at once, so a report
    /// is in the list as soon as it is made.
    /// </summary>
    private sealed class FakeBoards : ILeaderboardService
    {
        public readonly List<(long Score, string Board)> Reports = new();
        public bool IsSignedIn => true;
        public string PlayerName => "p";
        public void SignIn(Action<bool> completed) => completed(true);
        public void ReportScore(long score, string leaderboardId, Action<bool> completed) { Reports.Add((score, leaderboardId)); completed(true); }
        public void ShowLeaderboards() { }
        public void ShowAchievements() { }
        /// <summary>
        /// Nothing here raises the event, so subscribers are accepted and dropped.
        /// </summary>
        public event Action<LeaderboardScreen>? ScreenRequested { add { } remove { } }
        public IReadOnlyList<LeaderboardDefinition> Boards => [];
        public long? BestScore(string leaderboardId) => null;
    }

    private static RecordedRun Shipped => RecordedRun.Load(RecordedRun.PathOf("0_0"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_assisted_win_keeps_its_records_on_the_device_and_reports_nothing(bool assisted)
    {
        var boards = new FakeBoards();
        var (outcome, _, play) = LevelRunPlay.Replay("0_0", Shipped, setup: e =>
        {
            e.Services.Set<ILeaderboardService>(boards);
            // Full speed with only the extra lives on makes the run assisted without changing its
            // timing, so the same recording still wins.
            if (assisted) new AssistOptions(100, ExtraLives: true, NoPoisonSwap: false).Write(e.SavedKeys);
        });
        Assert.Equal(RunOutcome.Won, outcome);
        var records = Singleton.Live(zHighScoreController.instance, play!.Engine)!;
        Assert.True(records.GetHighScore_BestTime(0, 0) < 60);
        Assert.Equal(0, records.GetHighScore_Deaths(0, 0));
        // One more frame is run after the win before the reports are counted, so reports sent on
        // the following frame are included.
        play.Engine.Frame(1.0 / 60);
        // A plain win sends two reports and an assisted one none, while the asserts above show
        // that the device records are kept in both cases.
        Assert.Equal(assisted ? 0 : 2, boards.Reports.Count);
        var track = Singleton.Live(RunTrack.instance, play.Engine)!;
        Assert.Equal(assisted, track.Assisted);
        Assert.Equal(assisted, track.assistMark!.ActiveSelf);
        Assert.Equal(zPlayer.LifeForLevel(0) + (assisted ? AssistOptions.ExtraLifeCount : 0), play.Player!.f_GetLife());
    }

    [Fact]
    public void Half_speed_runs_the_same_steps_in_twice_the_frames()
    {
        (Vector3 At, int Frames, float Scale, float Second) Fall(int percent)
        {
            // Falls without any input for 200 fixed steps, however many frames that takes, so both
            // speeds are compared at the same point of the game.
            var play = LevelRunPlay.Open("0_0", setup: e => new AssistOptions(percent, false, false).Write(e.SavedKeys))!;
            var track = Singleton.Live(RunTrack.instance, play.Engine)!;
            while (track.Steps < 200) play.Step();
            var hud = Singleton.Live(zUIGroupController.instance, play.Engine)!;
            // The pause and play on keep the slower speed.
            hud.f_PausePanel_TurnOn();
            hud.f_PausePanel_TurnOff();
            return (play.Player!.Transform.Position, play.Frame, play.Engine.Clock.TimeScale, hud.second);
        }
        var full = Fall(100);
        var half = Fall(50);
        // Exact equality holds because the slower speed spreads the same fixed steps over more
        // frames and leaves the size of a step alone.
        Assert.Equal(full.At, half.At);
        Assert.Equal(1f, full.Scale);
        Assert.Equal(0.5f, half.Scale);
        Assert.InRange(half.Frames, 2 * full.Frames - 2, 2 * full.Frames + 2);
        // The tolerance of 0.02 s is a little more than one frame at 60 a second, which is 0.0167
        // s.
        Assert.Equal(full.Second, half.Second, 0.02f);
    }

    [Fact]
    public void A_best_watched_at_half_speed_wins_in_twice_the_frames()
    {
        // This class has no shared store, so the test makes its own folder and removes it in the
        // finally block, even when an assert fails.
        var dir = Path.Combine(Path.GetTempPath(), "ashenreach-assist-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = BestRuns.InDataFolder(dir);
            var (_, frames, _) = LevelRunPlay.Replay("0_0", Shipped, setup: e => e.Services.Set(store));
            // The speed is that of the watched replay alone; no assist option is set in this play.
            var play = LevelRunPlay.Open("0_0", setup: e => { e.Services.Set(store); store.WatchNext = ("0_0", 0.5f); })!;
            while (!play.Won && play.Frame < 3 * frames) play.Step();
            Assert.True(play.Won);
            // 928 frames at full speed are 1856 (give or take the first frame's share) at half.
            Assert.InRange(play.Frame, 2 * frames - 3, 2 * frames + 3);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}

public sealed class RestartKeyTests
{
    [Fact]
    public void Holding_R_restarts_the_level_once_however_long_it_is_held()
    {
        var play = LevelRunPlay.Open("0_0")!;
        play.Hold(Panels.Both);
        for (var i = 0; i < 60; i++) play.Step();
        // Each load of the level brings a new RunTrack, so its identity tells one load from the
        // next.
        var first = Singleton.Live(RunTrack.instance, play.Engine);
        var risen = play.Player!.Transform.Position;
        // The key is reported down once and released only after the loop, so all 40 frames, about
        // 0.67 s, see it held.
        play.Loop.ReportKey(Key.R, true);
        var loads = new HashSet<RunTrack>();
        // 0.3 s and well beyond: the key going down is the one restart, as the replay button is.
        for (var i = 0; i < 40; i++)
        {
            play.Step();
            if (Singleton.Live(RunTrack.instance, play.Engine) is { } t) loads.Add(t);
        }
        play.Loop.ReportKey(Key.R, false);
        play.Step();
        // The old track is missing even from the first frame's entry, so the restart came with the
        // first step. A single entry in the set means that no second restart followed.
        Assert.DoesNotContain(first!, loads);
        Assert.Single(loads);
        Assert.NotEqual(risen, play.Player!.Transform.Position);
    }

    /// <summary>
    /// The reach is 1. From (2.4, 0.5), point (1,0) is about 1.49 away and (2,0) about 0.64, so
    /// step 2 is chosen although (3,0) is also within reach. From (3, 10) the nearest point is
    /// (3,3), 7 away, which is step 4.
    /// </summary>
    public static TheoryData<Vector2?, int> WayStarts => new()
    {
        // where the checkpoint is, the step the way starts from along (0,0) (1,0) (2,0) (3,0) (3,3)
        { null, 0 },
        { new Vector2(2.4f, 0.5f), 2 },     // the first point within reach
        { new Vector2(3f, 10f), 4 },        // none within reach: the nearest
    };

    [Theory]
    [MemberData(nameof(WayStarts))]
    public void The_way_starts_where_the_shipped_run_first_passes_the_checkpoint(Vector2? checkpoint, int step)
    {
        Vector2[] trail = [new(0, 0), new(1, 0), new(2, 0), new(3, 0), new(3, 3)];
        Assert.Equal(step, RunTrail.StepFrom(trail, checkpoint, 1f));
    }

    [Fact]
    public void After_three_deaths_the_shipped_runs_soul_shows_the_way_from_the_checkpoint_for_a_few_seconds()
    {
        const string level = "1_2";
        var play = LevelRunPlay.Open(level)!;
        play.Step();
        var track = Singleton.Live(RunTrack.instance, play.Engine)!;
        zUIGroupController Hud(LevelRunPlay p) => Singleton.Live(zUIGroupController.instance, p.Engine)!;
        var player = play.Player!;
        // The trail holds one position per fixed step, so a step number serves as its index.
        var trail = RunTrail.LoadShipped(level, play.Engine.Log);
        Assert.True(trail is { Count: > 100 }, $"the shipped trail of {level} is missing or stale: {string.Join(" | ", ((MemoryDebugLog)play.Engine.Log).Lines)}");
        // A checkpoint the shipped run passes, taken as the one the soul revives at.
        var checkpoint = play.Engine.FindAllWithTag(Ashenreach.Game.Shell.Tags.CheckPoint)
            .First(c => Vector2.Distance(trail[RunTrail.StepFrom(trail, c.Transform.Position.XY(), RunTrack.CheckpointReach)], c.Transform.Position.XY()) <= RunTrack.CheckpointReach);
        // Set directly instead of steering the soul there; both the revival and the start of the
        // way then go by this checkpoint.
        player.checkPoint = checkpoint.Transform;

        var enemy = play.Engine.CreateObject("TestEnemy");
        enemy.Tag = Ashenreach.Game.Shell.Tags.Enemy;
        // Placed far from the level so that it meets nobody by itself. Each death comes from
        // handing its collider to Touch below.
        enemy.Transform.Position = new Vector3(-100f, -100f, 0f);
        var hazard = enemy.AddComponent<BoxCollider>();
        hazard.IsTrigger = true;
        // Each round checks that the button is still hidden, kills the soul, waits up to 120
        // frames for the revival panel and accepts it. The button may appear only after the last
        // round.
        for (var death = 1; death <= RunTrack.DeathsBeforeTheWay; death++)
        {
            Assert.False(track.showWayButton!.ActiveSelf, $"offered before death {death}");
            player.Touch(hazard);
            for (var i = 0; i < 120 && !Hud(play).panel_Revival!.ActiveSelf; i++) play.Step();
            Hud(play).f_Revival_Yes();
            play.Step();
        }
        Assert.True(track.showWayButton!.ActiveSelf);

        track.f_ShowTheWay();
        var start = track.WayStartStep;
        Assert.True(Vector2.Distance(trail[start], checkpoint.Transform.Position.XY()) <= RunTrack.CheckpointReach);
        Assert.True(track.wayGhost!.ActiveSelf);
        // The button is hidden while the way is being shown, so it cannot be started twice at
        // once.
        Assert.False(track.showWayButton.ActiveSelf);
        Assert.Empty(track.wayGhost.GetComponentsInChildren<Collider>());
        Assert.Null(track.wayGhost.GetComponent<RigidBody>());

        // It walks the shipped run step by step with the game, then goes and the button is back.
        var steps = track.Steps;
        for (var i = 0; i < 120; i++) play.Step();
        // Counted in fixed steps and not in frames, because the ghost moves one trail point per
        // step and a frame need not hold exactly one.
        var walked = track.Steps - steps;
        Assert.Equal(trail[start + walked], track.wayGhost.Transform.Position.XY());
        // Runs the full showing time and half a second more at 60 frames a second; the 120 frames
        // already stepped add further margin.
        for (var i = 0; i < (RunTrack.WaySeconds + 0.5f) * 60; i++) play.Step();
        Assert.False(track.wayGhost.ActiveSelf);
        Assert.False(track.ShowingTheWay);
        Assert.True(track.showWayButton.ActiveSelf);
        Assert.False(track.Assisted, "showing the way is no assist");
    }
}
