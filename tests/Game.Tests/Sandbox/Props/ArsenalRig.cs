using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;
using Ashenreach.Testing.Scenarios;

namespace Ashenreach.Game.Tests.Sandbox.Props;

/// <summary>Ragdolls on a flat ground (or none), with helpers to drop props and loose bodies among them.</summary>
internal sealed class ArsenalRig
{
    public ArsenalRig(int ragdolls = 0, ragdollStates? form = null)
    {
        Scene = StandingRagdolls.Build(Math.Max(ragdolls, 0), form);
        if (ragdolls == 0) foreach (var r in Scene.Ragdolls.ToList()) Engine.DestroyImmediate(r);
        Host.Step();
    }

    public StandingRagdolls Scene { get; }
    public TestHost Host => Scene.Host;
    public Engine Engine => Scene.Engine;
    public IReadOnlyList<SceneObject> Ragdolls => Scene.Ragdolls;

    public SceneObject Spawn(ObjectTemplate template, Vector2 at, float rotation = 0f) => Engine.Instantiate(template, new Vector3(at, 0f), rotation);

    /// <summary>A weightless ball floating in the air, so the only thing moving it is what a test does to it.</summary>
    public RigidBody Ball(Vector2 at, float radius = 0.5f, float mass = 2f)
    {
        var obj = Engine.ActiveScene.CreateObject("Ball");
        obj.Transform.Position = new Vector3(at, 0f);
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.GravityScale = 0f;
        obj.AddComponent<CircleCollider>().Radius = radius;
        return body;
    }

    /// <summary>Steps frames until the next physics step has run (a force added now acts in exactly that step).</summary>
    public void StepPhysics()
    {
        var counter = Engine.ActiveScene.CreateObject("Step Counter").AddComponent<StepCounter>();
        Host.StepUntil(() => counter.Steps > 0, 0.2);
        Engine.DestroyImmediate(counter.Owner);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    /// <summary>The speed one physics step of a force gives a body.</summary>
    public static float SpeedFrom(float force, float mass) => force * Clock.DefaultFixedStep / mass;

    public static RagdollScript Body(SceneObject ragdoll) => StandingRagdolls.Body(ragdoll);

    public static IEnumerable<RagdollPartsScript> Parts(SceneObject ragdoll) =>
        Body(ragdoll).ragdollParts.Select(p => p.GetComponent<RagdollPartsScript>()!);

    public static int Wounds(SceneObject part) => part.Transform.Children.Count(c => c.Owner.Tag == Tags.RagdollBloodSplash);
}
