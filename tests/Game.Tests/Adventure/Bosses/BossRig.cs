using System.Numerics;
using Ashenreach.Game.Adventure.Bosses;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Adventure.Bosses;

/// <summary>Small boss scenes: a hit box with a bar of segments, things tagged "Enemy" thrown into it, a soul and a boss camera.</summary>
internal static class BossRig
{
    public static readonly Vector2 BossAt = new(0f, 10f);

    public static TestHost NewHost()
    {
        var host = new TestHost();
        GameSetup.Configure(host.Engine);
        return host;
    }

    /// <summary>A segment's controller: empty at rest, "HP_Fill" when played, "Lost" from any state once emptied.</summary>
    public static AnimationGraph SegmentGraph()
    {
        var graph = new AnimationGraph().Bool(zBoss.LostParameter);
        var layer = graph.AddLayer("Base");
        layer.AddState("Empty", null);
        layer.AddState(zBoss.FillState, new AnimationClip("Fill", 0.2f)).To("Full").AtEnd();
        layer.AddState("Full", null);
        layer.AddState("Gone", null);
        layer.FromAnyState("Gone").When(zBoss.LostParameter);
        return graph;
    }

    /// <summary>A hit box at <see cref="BossAt"/> with a bar of <paramref name="segments"/> segments under one root.</summary>
    public static zBoss AddBoss(Scene scene, int segments, int hp = 6, string name = "Boss")
    {
        var bar = scene.CreateObject(name + "Bar");
        for (var i = 0; i < segments; i++)
            bar.CreateChild($"Segment_{i}").AddComponent<AnimationController>().Graph = SegmentGraph();
        var o = scene.CreateObject(name);
        o.Tag = Tags.Boss;
        o.Transform.Position = new Vector3(BossAt, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(2f, 2f);
        // The bar is read when the box is made, so the fields are set before it is created.
        var boss = new zBoss { parentHP = bar, HP = hp };
        o.AddComponent(boss);
        return boss;
    }

    /// <summary>A new "Enemy" thing appearing inside the box: its first physics step there is a fresh contact.</summary>
    public static SceneObject Strike(Scene scene, string tag = Tags.Enemy)
    {
        var o = scene.CreateObject("Strike");
        o.Tag = tag;
        o.Transform.Position = new Vector3(BossAt, 0f);
        o.AddComponent<RigidBody>().GravityScale = 0f;
        var c = o.AddComponent<CircleCollider>();
        c.IsTrigger = true;
        c.Radius = 0.3f;
        return o;
    }

    public static zPlayer AddPlayer(Scene scene, Vector2 at)
    {
        var o = scene.CreateObject("Player");
        o.Tag = Tags.Player;
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<RigidBody>().GravityScale = 0f;
        o.AddComponent<CircleCollider>().Radius = 0.3f;
        return o.AddComponent<zPlayer>();
    }

    /// <summary>A rig object with the boss camera and the drawing camera hanging below it.</summary>
    public static zCameraBoss AddCamera(Scene scene, Vector2 at)
    {
        var rig = scene.CreateObject("BossCamera");
        rig.Transform.Position = new Vector3(at, -10f);
        var cam = rig.CreateChild("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.LocalPosition = Vector3.Zero;
        cam.AddComponent<Camera>().OrthographicSize = 6f;
        return rig.AddComponent<zCameraBoss>();
    }

    public static bool[] Lost(zBoss boss) => boss.childsHP.Select(s => s.GetBool(zBoss.LostParameter)).ToArray();

    public static int Count(TestHost host, string line) => host.Log.Lines.Count(l => l == line);
}
