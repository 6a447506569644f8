/*
 * Checks how scene objects live and die: cloning from a template, delayed destruction, activation,
 * parent transforms and dead references. Each test builds its own TestHost, creates objects in a
 * scene or through the engine, and moves time on with Step. Probe counts the callbacks it
 * receives, so a test can tell that a callback ran and how often. Activation and DestroyImmediate
 * show their effect at once, whereas Destroy needs a Step before the object counts as gone.
 */
using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Core;

public class ObjectTests
{
    private sealed class Probe : Behaviour
    {
        public int Value;
        /// <summary>
        /// Starts at -1 so that an Awake that never ran cannot be mistaken for one that saw the
        /// default Value of 0.
        /// </summary>
        public int SeenInAwake = -1;
        public int Awakes, Enables, Disables, Destroys;
        /// <summary>
        /// Copies Value at the moment of waking, which shows whether the builder's assignments came
        /// before or after the callback.
        /// </summary>
        protected internal override void Awake() { Awakes++; SeenInAwake = Value; }
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
        protected internal override void OnDestroy() => Destroys++;
    }

    [Fact]
    public void A_clone_carries_the_template_name_and_wakes_after_it_is_built()
    {
        var host = new TestHost();
        host.BuildScene(_ => { });
        var template = new ObjectTemplate("Crate", root =>
        {
            root.Tag = "Object";
            root.Transform.LocalScale = new Vector3(2, 2, 1);
            var p = root.AddComponent<Probe>();
            p.Value = 7;
            // Value is set after AddComponent has returned. If the component woke inside that
            // call, SeenInAwake would be 0, so reading 3 here and 7 on the root proves that waking
            // waits for the whole builder, children included.
            root.CreateChild("Lid").AddComponent<Probe>().Value = 3;
        });
        var clone = host.Engine.Instantiate(template, new Vector3(5, 6, 0), 45f);
        Assert.Equal("Crate", clone.Name);
        Assert.Equal(7, clone.GetComponent<Probe>()!.SeenInAwake);
        Assert.Equal(3, clone.Transform.Find("Lid")!.Owner.GetComponent<Probe>()!.SeenInAwake);
        Assert.Equal(new Vector3(5, 6, 0), clone.Transform.Position);
        Assert.Equal(45f, clone.Transform.Rotation);
        Assert.Equal(new Vector3(2, 2, 1), clone.Transform.LocalScale);
        // A second copy from the same template must be a separate object. The count of 2 below
        // also shows that the builder's tag reaches both copies and that the template itself is
        // not found as a scene object.
        var second = template.Clone(host.Engine, Vector3.Zero);
        Assert.NotSame(clone, second);
        Assert.Equal(2, host.Engine.FindAllWithTag("Object").Count);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_or_the_delay_and_takes_the_children()
    {
        var host = new TestHost();
        SceneObject parent = null!, child = null!, later = null!;
        Probe childProbe = null!;
        host.BuildScene(s =>
        {
            parent = s.CreateObject("parent");
            child = parent.CreateChild("child");
            childProbe = child.AddComponent<Probe>();
            later = s.CreateObject("later");
        });
        parent.Destroy();
        // At 60 frames a second the delay is 30 frames. After 1 + 27 = 28 steps (about 0.47 s) the
        // object is still there, and after 31 steps (about 0.52 s) it is gone.
        later.Destroy(0.5f);
        // Destroy has only been requested at this point, so the object stays usable for the rest
        // of the frame.
        Assert.True(parent.IsAlive());
        host.Step();
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(childProbe.IsAlive());
        // The child was never destroyed by name: its component gets one disable and one destroy
        // through the parent.
        Assert.Equal((1, 1), (childProbe.Disables, childProbe.Destroys));
        Assert.Null(host.Engine.Find("child"));
        Assert.True(later.IsAlive());
        host.Step(27);
        Assert.True(later.IsAlive());
        host.Step(3);
        Assert.False(later.IsAlive());
    }

    [Fact]
    public void Lookups_see_only_active_objects_and_activity_runs_the_callbacks()
    {
        var host = new TestHost();
        SceneObject a = null!, b = null!;
        Probe probe = null!;
        host.BuildScene(s =>
        {
            a = s.CreateObject("a");
            a.Tag = "Thing";
            b = a.CreateChild("b");
            b.Tag = "Thing";
            probe = b.AddComponent<Probe>();
        });
        Assert.Same(b, host.Engine.Find("b"));
        // Only the parent is switched off. The child keeps ActiveSelf true but loses
        // ActiveInHierarchy, which is what the engine-wide lookups go by.
        a.SetActive(false);
        Assert.Null(host.Engine.Find("b"));
        Assert.Null(host.Engine.FindWithTag("Thing"));
        // A search through the transform still reaches inactive children, unlike the engine's
        // Find.
        Assert.Same(b, a.Transform.Find("b")!.Owner);
        Assert.False(b.ActiveInHierarchy);
        Assert.True(b.ActiveSelf);
        Assert.Null(a.GetComponentInChildren<Probe>());
        Assert.Same(probe, a.GetComponentInChildren<Probe>(includeInactive: true));
        a.SetActive(true);
        // Building gives one Awake and one OnEnable, switching the parent off gives one OnDisable,
        // and switching it on gives the second OnEnable. Awake is not repeated.
        Assert.Equal((1, 2, 1), (probe.Awakes, probe.Enables, probe.Disables));
        Assert.Same(probe, b.GetComponentInParent<Probe>());
    }

    [Fact]
    public void An_object_created_inactive_wakes_when_first_activated()
    {
        var host = new TestHost();
        host.BuildScene(_ => { });
        var obj = host.Engine.CreateObject("o");
        obj.SetActive(false);
        // The owner is already inactive, so adding the component must not wake it. The first
        // activation then runs Awake and OnEnable together.
        var probe = obj.AddComponent<Probe>();
        Assert.Equal(0, probe.Awakes);
        obj.SetActive(true);
        Assert.Equal((1, 1), (probe.Awakes, probe.Enables));
    }

    [Fact]
    public void World_pose_goes_through_parents_and_mirrors()
    {
        var host = new TestHost();
        host.BuildScene(_ => { });
        var root = host.Engine.CreateObject("root");
        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        root.Transform.LocalRotation = 90f;
        var arm = root.CreateChild("arm");
        // The parent's 90 degree turn takes the local offset (2, 0) to (0, 2), and adding the
        // parent's position gives (10, 2) in the world.
        arm.Transform.LocalPosition = new Vector3(2, 0, 0);
        Assert.Equal(10f, arm.Transform.Position.X, 4);
        Assert.Equal(2f, arm.Transform.Position.Y, 4);
        Assert.Equal(90f, arm.Transform.Rotation);
        Assert.Equal(0f, arm.Transform.Right.X, 4);
        Assert.Equal(1f, arm.Transform.Right.Y, 4);

        root.Transform.LocalRotation = 0f;
        // With the turn removed and X mirrored, the offset becomes -2, so the arm sits at 10 - 2 =
        // 8.
        root.Transform.LocalScale = new Vector3(-1, 1, 1);
        Assert.Equal(8f, arm.Transform.Position.X, 4);
        Assert.True(arm.Transform.IsMirrored);

        // Re-parenting keeps the world pose.
        var other = host.Engine.CreateObject("other");
        other.Transform.LocalPosition = new Vector3(-3, 1, 0);
        other.Transform.LocalRotation = 30f;
        arm.Transform.SetParent(other.Transform, keepWorldPose: true);
        Assert.Equal(8f, arm.Transform.Position.X, 3);
        Assert.Equal(0f, arm.Transform.Position.Y, 3);
        // A full turn more or less is the same pose, so the angle is wrapped before it is compared
        // with 0.
        Assert.Equal(0f, MathUtil.Wrap180(arm.Transform.Rotation), 3);
        // Setting a world position under a moved and turned parent has to be converted to local
        // space. Reading it back checks both directions.
        arm.Transform.Position = new Vector3(1, 1, 0);
        Assert.Equal(1f, arm.Transform.Position.X, 3);
        Assert.Equal(1f, arm.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_destroyed_reference_counts_as_absent()
    {
        var host = new TestHost();
        SceneObject obj = null!;
        host.BuildScene(s => obj = s.CreateObject("o"));
        var probe = obj.AddComponent<Probe>();
        SceneObject? none = null;
        Probe? noProbe = null;
        // IsAlive can be called on a null reference because it is an extension method, so callers
        // need no separate null check.
        Assert.False(none.IsAlive());
        Assert.False(noProbe.IsAlive());
        Assert.True(obj.IsAlive() && probe.IsAlive());
        // Takes effect without a Step, and the component dies along with its owner.
        host.Engine.DestroyImmediate(obj);
        Assert.False(obj.IsAlive());
        Assert.False(probe.IsAlive());
    }
}
