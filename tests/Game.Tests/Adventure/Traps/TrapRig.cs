using System.Numerics;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Adventure.Traps;

/// <summary>Small scenes for the plant, beast and rope traps: a soul without gravity and the trap under test.</summary>
internal static class TrapRig
{
    public static TestHost NewHost()
    {
        var host = new TestHost();
        GameSetup.Configure(host.Engine);
        return host;
    }

    /// <summary>A soul floating at <paramref name="at"/>: tag "Player", a 0.3 circle, a dynamic body without gravity.</summary>
    public static zPlayer AddPlayer(Scene scene, Vector2 at)
    {
        var o = scene.CreateObject("Player");
        o.Tag = Tags.Player;
        o.Transform.Position = new Vector3(at, 0f);
        var body = o.AddComponent<RigidBody>();
        body.GravityScale = 0f;
        o.AddComponent<CircleCollider>().Radius = 0.3f;
        return o.AddComponent<zPlayer>();
    }

    /// <summary>Moves the soul at once (body and transform).</summary>
    public static void Place(zPlayer player, Vector2 at)
    {
        player.Transform.Position = new Vector3(at, 0f);
        player.GetComponent<RigidBody>()!.Position = at;
        player.GetComponent<RigidBody>()!.Velocity = Vector2.Zero;
    }

    /// <summary>A trap object at <paramref name="at"/> with a box reach of the given size around it.</summary>
    public static SceneObject Reach(Scene scene, string name, Vector2 at, Vector2 size)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }

    public static zVenusFlyTrap FlyTrap(Scene scene, Vector2 at, Vector2 reach)
    {
        var o = Reach(scene, "FlyTrap", at, reach);
        var head = o.CreateChild("Head");
        head.Transform.LocalPosition = Vector3.Zero;
        var left = head.CreateChild("JawLeft");
        var right = head.CreateChild("JawRight");
        var trap = o.AddComponent<zVenusFlyTrap>();
        trap.Head = head;
        trap.JawLeft = left;
        trap.JawRight = right;
        trap.sound_FallBack = new AudioClip("test/fallback");
        trap.sound_Attack = new AudioClip("test/attack");
        return trap;
    }

    public static zWolfGrass Wolf(Scene scene, Vector2 at, Vector2 reach, float scaleX = 1f)
    {
        var o = Reach(scene, "Wolf", at, reach);
        o.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        // The head is the wolf's sibling, so the wolf's mirror does not turn it.
        var head = scene.CreateObject("WolfHead");
        head.Transform.Position = new Vector3(at, 0f);
        var trap = o.AddComponent<zWolfGrass>();
        trap.Head = head;
        trap.JawUp = head.CreateChild("JawUp");
        trap.JawDown = head.CreateChild("JawDown");
        trap.Eye = head.CreateChild("Eye");
        return trap;
    }

    /// <summary>
    /// A shooter's firing animation: the trigger "Attack" plays a clip that calls <c>Shot</c> at
    /// <paramref name="shotAt"/> seconds and returns to rest at its end.
    /// </summary>
    public static AnimationGraph FiringGraph(float shotAt, float length)
    {
        var graph = new AnimationGraph().Trigger(TimedShooter.AttackTrigger);
        var layer = graph.AddLayer("Base");
        layer.AddState("Idle", null).To("Fire").When(TimedShooter.AttackTrigger);
        var clip = new AnimationClip("Fire", length).Event(shotAt, nameof(TimedShooter.Shot));
        clip.Length = length;
        layer.AddState("Fire", clip).To("Idle").AtEnd();
        return graph;
    }

    /// <summary>A bullet template: a 0.2 trigger circle with a trail emitter on a child.</summary>
    public static ObjectTemplate Bullet(string tag = Tags.Enemy) => new("Bullet", o =>
    {
        o.Tag = tag;
        var c = o.AddComponent<CircleCollider>();
        c.Radius = 0.2f;
        c.IsTrigger = true;
        o.AddComponent<zHypnosicBullet>();
        o.CreateChild("Trail").AddComponent<ParticleEmitter>();
    });

    public static IEnumerable<zHypnosicBullet> LiveBullets(Engine engine) =>
        engine.ActiveScene.AllObjects().Select(o => o.GetComponent<zHypnosicBullet>()).OfType<zHypnosicBullet>().Where(b => b.IsOut);
}
