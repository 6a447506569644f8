/*
 * Pins the order and timing of what the engine does in a frame: Start, fixed steps, physics,
 * pointers, updates, routines, late updates and destruction. Nested behaviours and systems note
 * their calls in a shared Journal or in counters while a test advances the host with Step, or with
 * Engine.Frame when it needs a frame length of its own. The exact comparisons rely on clearing the
 * journal before each frame under test.
 */
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Core;

public class FrameOrderTests
{
    private sealed class Journal
    {
        public readonly List<string> Entries = new();
        public void Add(string e) => Entries.Add(e);
    }

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Must be set before Awake runs, because the callbacks write to it without a null check.
        /// </summary>
        public Journal Journal = null!;
        /// <summary>
        /// Keeps Update from starting another routine each frame, which would add extra "routine"
        /// entries.
        /// </summary>
        public bool StartedRoutine;
        protected internal override void Awake() => Journal.Add("awake");
        protected internal override void OnEnable() => Journal.Add("enable");
        protected internal override void Start() => Journal.Add("start");
        protected internal override void FixedUpdate() => Journal.Add("fixed");
        protected internal override void Update()
        {
            Journal.Add("update");
            if (!StartedRoutine)
            {
                StartedRoutine = true;
                StartRoutine(Routine());
            }
        }
        protected internal override void LateUpdate() => Journal.Add("late");
        protected internal override void OnDisable() => Journal.Add("disable");
        protected internal override void OnDestroy() => Journal.Add("destroy");

        /// <summary>
        /// The first part runs in the frame that starts the routine, before its late updates. After
        /// each Wait.Frame it goes on in the next frame, between update and late.
        /// </summary>
        private IEnumerator<Wait> Routine()
        {
            Journal.Add("routine-begin");
            while (true)
            {
                yield return Wait.Frame;
                Journal.Add("routine");
            }
        }
    }

    private sealed class StagePhysics(Journal journal) : IPhysicsSystem
    {
        public void Step(float dt) => journal.Add("physics");
    }

    private sealed class StagePointer(Journal journal) : IPointerStage
    {
        public void ProcessPointers() => journal.Add("pointer");
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        var host = new TestHost();
        var journal = new Journal();
        host.Engine.Physics = new StagePhysics(journal);
        // Removes the stages already registered, so that the journal's stage is the only one to
        // run.
        host.Engine.PointerStages.Clear();
        host.Engine.PointerStages.Add(new StagePointer(journal));
        Recorder recorder = null!;
        host.BuildScene(scene =>
        {
            recorder = scene.CreateObject("r").AddComponent<Recorder>();
            // Setting this after AddComponent works because, while the scene is being built, Awake
            // waits until the callback has assigned it.
            recorder.Journal = journal;
        });
        var mover = host.Engine.CreateObject("mover");
        Assert.Equal(new[] { "awake", "enable" }, journal.Entries);

        // Frame 1: 1/60 s < 0.02 s, so no fixed step yet.
        journal.Entries.Clear();
        host.Step();
        // Start is held back from scene building to the first frame, where it comes before the
        // pointer stage.
        Assert.Equal(new[] { "start", "pointer", "update", "routine-begin", "late" }, journal.Entries);

        // Frame 2 crosses 0.02 s of scaled time: one fixed step, then physics, before pointers.
        journal.Entries.Clear();
        // The tween lasts 1 s, far longer than the one frame stepped here, so "tween-done" must
        // not show up in the entries.
        host.Engine.Tweens.Move(mover.Transform, new System.Numerics.Vector3(1, 0, 0), 1f).OnComplete(() => journal.Add("tween-done"));
        host.Step();
        Assert.Equal(new[] { "fixed", "physics", "pointer", "update", "routine", "late" }, journal.Entries);

        // Destruction requested during the frame happens at its end, after late updates.
        journal.Entries.Clear();
        // Destroy only marks the object. It stays alive until the end of the next frame, which
        // still gives it a full round of callbacks.
        recorder.Owner.Destroy();
        Assert.True(recorder.IsAlive());
        host.Step();
        Assert.False(recorder.IsAlive());
        // Counted from the end, so the check holds whether or not this frame included a fixed
        // step.
        Assert.Equal("disable", journal.Entries[^2]);
        Assert.Equal("destroy", journal.Entries[^1]);
        Assert.Equal("late", journal.Entries[^3]);
    }

    [Fact]
    public void Start_runs_once_before_the_first_fixed_step_or_update()
    {
        var host = new TestHost();
        var journal = new Journal();
        host.BuildScene(_ => { });
        // Let the accumulator hold more than a step so the next frame begins with a fixed step.
        host.Engine.Clock.MaxFixedStepsPerFrame = 5;
        var obj = host.Engine.CreateObject("late-comer");
        // Outside scene building the journal is passed in with the new component, so it is there
        // however early Awake runs.
        var r = obj.AddComponent(new Recorder { Journal = journal });
        journal.Entries.Clear();
        // 0.05 s holds two fixed steps of 0.02 s and leaves 0.01 s over. Start must still come
        // before the first of them.
        host.Engine.Frame(0.05);
        Assert.Equal("start", journal.Entries[0]);
        Assert.Equal(1, journal.Entries.Count(e => e == "start"));
        Assert.Equal(2, journal.Entries.Count(e => e == "fixed"));
        host.Step(5);
        Assert.Equal(1, journal.Entries.Count(e => e == "start"));
        Assert.True(r.IsAlive());
    }

    [Theory]
    [InlineData(1.0, 1.0 / 60, 60, 50)]   // a second of play at 60 fps: 50 steps
    [InlineData(0.0, 1.0 / 60, 60, 0)]    // time stopped: none
    [InlineData(0.5, 1.0 / 60, 60, 25)]   // half speed: half the steps
    [InlineData(1.0, 1.0, 3, 15)]         // three one-second stalls: capped at 5 a frame, leftover dropped
    public void Fixed_steps_follow_scaled_time_and_never_snowball(double timeScale, double frame, int frames, int expectedSteps)
    {
        var host = new TestHost();
        var steps = 0;
        host.Engine.Physics = new CountingPhysics(() => steps++);
        host.BuildScene(_ => { });
        host.TimeScale = (float)timeScale;
        // In the stall row each one-second frame would need 50 steps but gets 5, so three frames
        // give 15.
        for (var i = 0; i < frames; i++) host.Engine.Frame(frame);
        // One step fewer is allowed because adding up 1/60 in floating point can end just short of
        // the last 0.02 s boundary.
        Assert.InRange(steps, expectedSteps - 1, expectedSteps);
    }

    private sealed class CountingPhysics(Action onStep) : IPhysicsSystem
    {
        public void Step(float dt) => onStep();
    }

    private sealed class DeltaProbe : Behaviour
    {
        /// <summary>
        /// -1 is no possible frame time, so a callback that never ran fails the test.
        /// </summary>
        public float InFixed = -1, InUpdate = -1;
        protected internal override void FixedUpdate() => InFixed = Time.DeltaTime;
        protected internal override void Update() => InUpdate = Time.DeltaTime;
    }

    [Fact]
    public void Frame_time_inside_a_fixed_step_is_the_fixed_step()
    {
        var host = new TestHost();
        DeltaProbe probe = null!;
        host.BuildScene(s => probe = s.CreateObject("p").AddComponent<DeltaProbe>());
        // Three frames make 0.05 s, enough for FixedUpdate to have run.
        host.Step(3);
        Assert.Equal(0.02f, probe.InFixed, 5);
        Assert.Equal(1f / 60, probe.InUpdate, 5);
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;
        protected internal override void Update()
        {
            // Counted before the throw, so that failed calls are included.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_failing_behaviour_is_logged_and_the_game_goes_on()
    {
        var host = new TestHost();
        Thrower t = null!;
        host.BuildScene(s => t = s.CreateObject("t").AddComponent<Thrower>());
        host.Step(10);
        Assert.Equal(10, t.Updates);
        // The behaviour keeps being called for all ten frames, but its repeated error is logged
        // only three times, which keeps a constant failure from flooding the log.
        Assert.Equal(3, host.Log.Lines.Count(l => l.Contains("Thrower.Update") && l.Contains("boom")));
    }
}
