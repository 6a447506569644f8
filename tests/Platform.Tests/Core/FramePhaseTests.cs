using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Platform.Tests.Physics;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Core;

/// <summary>
/// The whole frame with the real physics binding: each callback notes what it is and the phase the engine
/// says it is in, so the order and the phases are pinned together.
/// </summary>
public class FramePhaseTests
{
    private sealed class Journal
    {
        public readonly List<string> Entries = new();
        public Engine Engine = null!;
        public void Add(string what) => Entries.Add($"{what}@{Engine.Phase}");
    }

    /// <summary>Sits on a trigger a ball falls into: hears the contact, starts a tween there, asks for a scene switch.</summary>
    private sealed class Catcher : Behaviour
    {
        public Journal Journal = null!;
        public string? SwitchTo;
        public bool Caught;

        protected internal override void FixedUpdate()
        {
            if (!Caught) Journal.Add("fixed");
        }

        protected internal override void OnTriggerEnter2D(Collider other)
        {
            Caught = true;
            Journal.Add("contact");
            Engine.Tweens.Move(Transform, Transform.Position + new Vector3(0, 1, 0), 0.01f).OnComplete(() => Journal.Add("tween-done"));
            if (SwitchTo is { } scene) Engine.Scenes.Load(scene);
            Engine.Destroy(other.Owner);
        }

        protected internal override void Update()
        {
            if (Caught) Journal.Add("update");
        }

        protected internal override void LateUpdate()
        {
            if (Caught) Journal.Add("late");
        }

        protected internal override void OnDestroy() => Journal.Add("catcher-destroyed");
    }

    private sealed class Dropped : Behaviour
    {
        public Journal Journal = null!;
        protected internal override void OnDestroy() => Journal.Add("ball-destroyed");
    }

    [Fact]
    public void Contacts_come_after_the_step_tweens_after_updates_and_a_requested_scene_after_destruction()
    {
        var host = new TestHost();
        var journal = new Journal { Engine = host.Engine };
        host.Engine.Scenes.Catalogue.Add("Next", _ => journal.Add("next-scene-built"));
        host.BuildScene(s =>
        {
            var zone = PhysicsScene.StaticBox(s.Engine, "Zone", Vector2.Zero, new Vector2(4, 1), trigger: true);
            var catcher = zone.AddComponent<Catcher>();
            (catcher.Journal, catcher.SwitchTo) = (journal, "Next");
            PhysicsScene.Ball(s.Engine, "Ball", new Vector2(0, 1.5f)).AddComponent<Dropped>().Journal = journal;
        });
        Assert.True(host.StepUntil(() => journal.Entries.Contains("next-scene-built@EndOfFrame"), maxSeconds: 3));

        // The frame of the catch, from its last fixed step on.
        var entries = journal.Entries.SkipWhile(e => !e.StartsWith("contact", StringComparison.Ordinal)).ToList();
        Assert.Equal("fixed@FixedUpdate", journal.Entries[journal.Entries.IndexOf(entries[0]) - 1]);
        Assert.Equal(
            ["contact@Contacts", "update@Update", "tween-done@Tweens", "late@LateUpdate",
             "ball-destroyed@EndOfFrame", "catcher-destroyed@EndOfFrame", "next-scene-built@EndOfFrame"],
            entries);
        Assert.Equal(FramePhase.Idle, host.Engine.Phase);
        Assert.Equal("Next", host.Engine.Scenes.ActiveSceneName);
    }

#if DEBUG
    private sealed class EagerLoader : Behaviour
    {
        public bool Heard;
        protected internal override void OnTriggerEnter2D(Collider other)
        {
            Heard = true;
            Engine.LoadFirstScene("Next");
        }
    }

    [Fact]
    public void Debug_builds_refuse_a_scene_built_from_a_contact_callback_and_say_which_queue_to_use()
    {
        var host = new TestHost();
        var built = 0;
        host.Engine.Scenes.Catalogue.Add("Next", _ => built++);
        EagerLoader loader = null!;
        host.BuildScene(s =>
        {
            loader = PhysicsScene.StaticBox(s.Engine, "Zone", Vector2.Zero, new Vector2(4, 1), trigger: true).AddComponent<EagerLoader>();
            PhysicsScene.Ball(s.Engine, "Ball", new Vector2(0, 1.5f));
        });
        Assert.True(host.StepUntil(() => loader.Heard, maxSeconds: 3));
        host.Step();
        Assert.Equal(0, built);
        Assert.Contains(host.Log.Lines, l => l.Contains("FrameRuleException: LoadFirstScene inside a frame (contact callbacks): use Scenes.Load"));
    }

    /// <summary>A physics system that tears an object down while it steps, which only the binding itself could do.</summary>
    private sealed class TearingPhysics(Engine engine, SceneObject victim) : IPhysicsSystem
    {
        public void Step(float dt) => engine.DestroyImmediate(victim);
    }

    [Fact]
    public void Debug_builds_refuse_destroying_an_object_now_while_the_world_steps()
    {
        var host = new TestHost();
        host.BuildScene(_ => { });
        var victim = host.Engine.CreateObject("victim");
        host.Engine.Physics = new TearingPhysics(host.Engine, victim);
        var error = Assert.Throws<FrameRuleException>(() => host.Step(2));
        Assert.Contains("DestroyImmediate during the physics step: use Destroy", error.Message);
        Assert.True(victim.IsAlive());
    }
#endif
}
