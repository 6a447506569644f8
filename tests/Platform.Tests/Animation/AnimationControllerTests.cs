/*
 * Runs an AnimationController inside a TestHost and checks its state changes, events, layer
 * blending, log lines and place in the frame. Except for the Blink test, each test starts with
 * Build, which wires the Idle, Popup_Fall and Popup_Up states to a "Circle" object with an "Icon"
 * child. A test then sets parameters or calls Play, advances the host by frames or seconds, and
 * reads back the transform, components or log. The clips are static and shared between tests,
 * while each Build call makes its own host, graph and scene.
 */
using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Animation;

/// <summary>
/// The clip event finds its target by the text "Shot", so renaming that method breaks the event
/// tests without a compile error.
/// </summary>
public sealed class EventCounter : Behaviour
{
    public readonly List<(string Op, double Time)> Calls = new();
    public void Shot() => Calls.Add(("Shot", Time.Time));
    public void Landed() => Calls.Add(("Landed", Time.Time));
}

public class AnimationControllerTests
{
    private static readonly AnimationClip Idle = new AnimationClip("Idle", loop: true).Position((0f, Vector3.Zero), (1f, Vector3.Zero));
    /// <summary>
    /// Runs 0.5 s without looping. Halfway, at 0.25 s, Y is -50, the icon's alpha is 0.5 and the
    /// event is due, so the tests below can work out expected values from the time alone.
    /// </summary>
    private static readonly AnimationClip Fall = new AnimationClip("Popup_Fall")
        .Position((0f, Vector3.Zero), (0.5f, new Vector3(0, -100, 0)))
        .Color("Icon", (0f, Color.White), (0.5f, Color.Clear))
        .Event(0.25f, "Shot");
    /// <summary>
    /// Starts at Y -100, where Popup_Fall ends, so the handover between the two does not jump.
    /// </summary>
    private static readonly AnimationClip Up = new AnimationClip("Popup_Up").Position((0f, new Vector3(0, -100, 0)), (0.5f, Vector3.Zero));

    /// <summary>
    /// The extra callback can add layers or states before the controller receives the graph. With
    /// withCounter false, the returned Events is null and "Shot" has nothing to call.
    /// </summary>
    private static (TestHost Host, AnimationController Anim, EventCounter Events, SceneObject Obj) Build(Action<AnimationGraph>? extra = null, bool withCounter = true)
    {
        var host = new TestHost();
        AnimationController anim = null!;
        EventCounter events = null!;
        SceneObject obj = null!;
        var g = new AnimationGraph().Trigger("Fall").Bool("Open").Int("Level").Float("Speed");
        var layer = g.AddLayer("Base");
        layer.AddState("Idle", Idle);
        // Popup_Up is named here before it is added on the next line, so transitions may point
        // forward to later states.
        layer.AddState("Popup_Fall", Fall).To("Popup_Up").AtEnd();
        layer.AddState("Popup_Up", Up).To("Idle").AtEnd();
        layer.State("Idle")!.To("Popup_Fall").When("Fall");
        // The chained conditions belong to one transition and must hold together; a second To call
        // would make a separate way out of Idle.
        layer.State("Idle")!.To("Popup_Up").When("Open").WhenGreater("Speed", 2f);
        extra?.Invoke(g);
        host.BuildScene(_ =>
        {
            obj = host.Engine.CreateObject("Circle");
            obj.CreateChild("Icon").AddComponent<SpriteRenderer>();
            anim = obj.AddComponent<AnimationController>();
            anim.Graph = g;
            // Added after the graph is assigned, yet the event must still find it, so the
            // controller cannot settle event targets at the moment Graph is set.
            if (withCounter) events = obj.AddComponent<EventCounter>();
        });
        return (host, anim, events, obj);
    }

    [Fact]
    public void Trigger_starts_a_state_that_runs_to_its_end_and_moves_on()
    {
        var (host, anim, _, obj) = Build();
        host.Step(10);
        Assert.Equal("Idle", anim.CurrentState());
        anim.SetTrigger("Fall");
        host.Step();
        Assert.Equal("Popup_Fall", anim.CurrentState());
        Assert.False(anim.IsTriggerSet("Fall"));           // consumed by the transition
        // 15 frames of 1/60 s reach the middle of the clip. One frame more or less would move Y by
        // about 3.3 and fail the check, so the state has to start from time zero in the frame of
        // the transition.
        host.StepSeconds(0.25);
        Assert.Equal(-50f, obj.Transform.LocalPosition.Y, 0);
        Assert.Equal(0.5f, obj.Transform.Find("Icon")!.Owner.GetComponent<SpriteRenderer>()!.Color.A, 1);
        // 0.25 + 0.3 = 0.55 s passes the end of Popup_Fall at 0.5 s. The next 0.5 s brings the
        // total to 1.05 s, just past the end of Popup_Up.
        host.StepSeconds(0.3);
        Assert.Equal("Popup_Up", anim.CurrentState());
        host.StepSeconds(0.5);
        Assert.Equal("Idle", anim.CurrentState());
        Assert.Equal(0f, obj.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// The first row meets both conditions. The others break one each, so a transition that
    /// accepted either condition would fail here.
    /// </summary>
    [Theory]
    [InlineData(true, 3f, "Popup_Up")]
    [InlineData(true, 1f, "Idle")]
    [InlineData(false, 3f, "Idle")]
    public void Conditions_must_all_hold(bool open, float speed, string expected)
    {
        var (host, anim, _, _) = Build();
        anim.SetBool("Open", open);
        anim.SetFloat("Speed", speed);
        host.Step();
        Assert.Equal(expected, anim.CurrentState());
    }

    [Fact]
    public void Events_call_the_named_operation_once_at_their_time()
    {
        var (host, anim, events, _) = Build();
        anim.Play("Popup_Fall");
        var start = host.Engine.Clock.Time;
        // 1.5 s covers both popup clips and the return to Idle, so a repeated call of the event
        // would also be caught.
        host.StepSeconds(1.5);
        var call = Assert.Single(events.Calls);
        Assert.Equal("Shot", call.Op);
        // An event fires in the first frame that reaches its time, so it may come up to one frame
        // (1/60 s) late; 1e-6 absorbs rounding.
        Assert.InRange(call.Time - start, 0.25, 0.25 + 1 / 60.0 + 1e-6);
    }

    [Fact]
    public void Animation_stands_still_at_time_scale_zero()
    {
        var (host, anim, events, obj) = Build();
        anim.Play("Popup_Fall");
        // Six frames are 0.1 s, still short of the event at 0.25 s. The two seconds that follow
        // would pass the event and both clips if time were running.
        host.Step(6);
        var y = obj.Transform.LocalPosition.Y;
        host.TimeScale = 0;
        host.StepSeconds(2);
        Assert.Equal(y, obj.Transform.LocalPosition.Y);
        Assert.Empty(events.Calls);
        Assert.Equal("Popup_Fall", anim.CurrentState());
    }

    [Theory]
    [InlineData(1f, 40f)]
    [InlineData(0.5f, 20f)]
    [InlineData(0f, 0f)]
    public void Upper_layers_blend_over_lower_ones_by_weight(float weight, float expectedX)
    {
        // Both keys hold X at 40, so the result does not depend on time: over Idle's X of 0, a
        // weight of 0.5 gives 20.
        var slide = new AnimationClip("Slide", loop: true).Position((0f, new Vector3(40, 0, 0)), (1f, new Vector3(40, 0, 0)));
        // Build adds "Base" before it runs this callback, so "Overlay" gets index 1. It starts at
        // weight 0 and shows only through SetLayerWeight.
        var (host, anim, _, obj) = Build(g => g.AddLayer("Overlay", 0f).AddState("Slide", slide));
        anim.SetLayerWeight(1, weight);
        host.Step(3);
        Assert.Equal(expectedX, obj.Transform.LocalPosition.X, 3);
        Assert.Equal(weight, anim.GetLayerWeight(1));
    }

    [Fact]
    public void Missing_names_write_one_line_each()
    {
        var (host, anim, _, _) = Build();
        anim.SetTrigger("Jump");
        anim.SetTrigger("Jump");
        // The wrong kind is reported and must not fire the trigger either, which the final check
        // for Idle proves.
        anim.SetBool("Fall", true);          // a trigger, not a bool
        anim.Play("Dance");
        anim.Play("Dance");
        host.Step();
        Assert.Single(host.Log.Lines, l => l.Contains("'Jump'"));
        Assert.Single(host.Log.Lines, l => l.Contains("'Dance'"));
        Assert.Single(host.Log.Lines, l => l.Contains("'Fall' is a Trigger"));
        Assert.Equal("Idle", anim.CurrentState());
    }

    [Fact]
    public void Events_without_an_operation_are_reported_when_built_not_when_played()
    {
        var (host, anim, _, _) = Build(withCounter: false);
        // The report is already there before the test steps a frame. Playing past 0.25 s later
        // must not add another line.
        var line = Assert.Single(host.Log.Lines);
        Assert.Contains("'Shot'", line);
        Assert.Contains("Popup_Fall", line);
        anim.Play("Popup_Fall");
        host.StepSeconds(1);
        Assert.Single(host.Log.Lines);
    }

    [Fact]
    public void Active_flag_and_sprite_keys_switch_at_their_times()
    {
        var a = new Sprite("ui/a", Vector2.One);
        var b = new Sprite("ui/b", Vector2.One);
        var blink = new AnimationClip("Blink").Active("Icon", (0f, true), (0.2f, false)).Sprite("Face", (0f, a), (0.1f, b));
        var host = new TestHost();
        AnimationController anim = null!;
        SceneObject icon = null!;
        Image face = null!;
        host.BuildScene(_ =>
        {
            var o = host.Engine.CreateObject("Btn");
            icon = o.CreateChild("Icon");
            face = o.CreateChild("Face").AddComponent<Image>();
            anim = o.AddComponent<AnimationController>();
            anim.Graph = AnimationGraph.OfClips(blink);
        });
        anim.Play("Blink");
        // At 0.15 s the sprite key at 0.1 s has passed, but the flag key at 0.2 s has not. Another
        // 0.1 s gives 0.25 s and passes it too.
        host.StepSeconds(0.15);
        Assert.True(icon.ActiveSelf);
        Assert.Same(b, face.Sprite);
        host.StepSeconds(0.1);
        Assert.False(icon.ActiveSelf);
    }

    private sealed class PhaseProbe : Behaviour
    {
        public float SeenInUpdate, SeenInLate;
        protected internal override void Update()
        {
            SeenInUpdate = Transform.LocalPosition.Y;
            Transform.LocalPosition = new Vector3(0, 999, 0);   // animation overwrites this before the late updates
        }
        protected internal override void LateUpdate() => SeenInLate = Transform.LocalPosition.Y;
    }

    [Fact]
    public void Animation_writes_after_the_frame_updates_and_before_the_late_updates()
    {
        var (host, anim, _, obj) = Build();
        var probe = obj.AddComponent<PhaseProbe>();
        anim.Play("Popup_Fall");
        host.Step(15);
        Assert.InRange(probe.SeenInLate, -51f, -49f);
        // Update reads what the previous frame left behind. Seeing 999 here would mean that the
        // animation had not overwritten the probe's own write.
        Assert.NotEqual(999f, probe.SeenInUpdate);
    }
}
