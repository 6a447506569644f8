using System.Numerics;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Traps;

/// <summary>The lion statue a level file places, its animations, and the tornado it blows.</summary>
internal static class LionTraps
{
    /// <summary>Seconds into the attack clip at which the tornado leaves the lion's mouth.</summary>
    public const float ReleaseTime = 0.5f;

    // Before the clips: static fields are set in the order they are written.
    private static readonly Vector3 HeadAt = new(0f, 1.05f, 0f);

    private static readonly AnimationClip Idle = new AnimationClip("Lion_Idle", 2.4f, loop: true)
        .Scale("Head", (0f, Vector3.One), (1.2f, new Vector3(1.025f, 1.035f, 1f)), (2.4f, Vector3.One))
        .Rotation("Head", (0f, 0f), (1.2f, 1.5f), (2.4f, 0f))
        .Color("Head/Eye", (0f, Color.White.WithAlpha(0.55f)), (1.2f, Color.White), (2.4f, Color.White.WithAlpha(0.55f)));

    // Rears back with its eyes flaring, lunges as the tornado leaves its mouth, settles.
    private static readonly AnimationClip AttackClip = new AnimationClip("Lion_Attack", 1.1f)
        .Rotation("Head", (0f, 0f), (0.35f, 14f), (ReleaseTime, -9f), (0.8f, -4f), (1.1f, 0f))
        .Position("Head", (0f, HeadAt), (0.35f, HeadAt + new Vector3(-0.18f, 0.06f, 0f)), (ReleaseTime, HeadAt + new Vector3(0.16f, -0.02f, 0f)), (1.1f, HeadAt))
        .Color("Head/Eye", (0f, Color.White), (0.35f, Color.FromHex("#ff5a3c")), (0.9f, Color.FromHex("#ff5a3c")), (1.1f, Color.White))
        .Active("Breath", (0f, false), (ReleaseTime - 0.05f, true), (0.95f, false))
        .Scale("Breath", (0f, Vector3.One * 0.3f), (ReleaseTime - 0.05f, Vector3.One * 0.4f), (0.7f, Vector3.One * 1.3f), (0.95f, Vector3.One * 0.6f))
        .Event(ReleaseTime, nameof(zLionTornado.InitTornado));

    public static AnimationGraph Graph()
    {
        var graph = new AnimationGraph().Trigger(zLionTornado.AttackTrigger);
        var layer = graph.AddLayer("Base");
        layer.AddState("Idle", Idle).To("Attack").When(zLionTornado.AttackTrigger);
        layer.AddState("Attack", AttackClip).To("Idle").AtEnd();
        return graph;
    }

    /// <summary>"lion": a statue standing on the mark, facing <c>facing</c>, that blows a tornado when the soul comes within <c>reach</c>.</summary>
    public static void BuildLion(LevelThingContext at)
    {
        var v = at.Values;
        var reach = v.Number("reach");
        TrapSounds.Register(at.Scene.Engine);
        // The statue stands on the floor under its cell.
        var root = at.Parent.CreateChild($"LionTornado_{at.Thing.Column}_{at.Thing.Row}");
        root.Transform.Position = new Vector3(at.Position - new Vector2(0f, 0.5f), 0f);
        if (v.Word("facing") == "left") root.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector2(reach, 3f);
        zone.Offset = new Vector2(0.9f + reach * 0.5f, 1.3f);

        TrapParts.Part(root, "Pedestal", TrapArt.LionPedestal, new Vector3(0f, 0.25f, 0f), 0);
        var head = TrapParts.Part(root, "Head", TrapArt.LionHead, HeadAt, 1);
        var eye = TrapParts.Part(head, "Eye", TrapArt.LionEye, new Vector3(0.125f, 0.23f, 0f), 2);
        eye.GetComponent<SpriteRenderer>()!.Color = Color.White.WithAlpha(0.55f);
        var breath = TrapParts.Part(root, "Breath", TrapArt.LionBreath, new Vector3(1.1f, 1.0f, 0f), 3);
        breath.SetActive(false);
        var spawn = root.CreateChild("Pos_InitTornado");
        spawn.Transform.LocalPosition = new Vector3(1.45f, 0.75f, 0f);

        root.AddComponent<AnimationController>().Graph = Graph();
        var lion = root.AddComponent<zLionTornado>();
        lion.prefab_Tornado = Tornado(v.Number("life"));
        lion.Pos_InitTornado = spawn.Transform;
        lion.sizeTornado = v.Number("size");
        lion.sound_FallBack = TrapSounds.Roar;
        lion.sound_Attack = TrapSounds.Whoosh;
    }

    /// <summary>The tornado: a "Tornado" trigger on a kinematic body, a swirling funnel and wind trailing off it.</summary>
    public static ObjectTemplate Tornado(float life) => new("Tornado", o =>
    {
        o.Tag = Tags.Tornado;
        o.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(1.1f, 1.8f);
        o.AddComponent<zTornado>().timeCountDown = life;
        var funnel = TrapParts.Part(o, "Funnel", TrapArt.Tornado, Vector3.Zero, 6, LevelWorld.PlayerLayer);
        funnel.AddComponent<Swirl>();
        var wind = o.AddComponent<ParticleEmitter>();
        wind.Sprite = TrapArt.WindStreak;
        wind.Rate = 26f;
        wind.Lifetime = 0.45f;
        wind.Speed = 0.6f;
        wind.SpreadAngle = 360f;
        wind.SpawnRadius = 0.6f;
        wind.StartSize = 0.5f;
        wind.EndSizeFactor = 0.4f;
        wind.StartColor = Color.FromHex("#dffcff").WithAlpha(0.8f);
        wind.EndColor = Color.FromHex("#7ff6ff").WithAlpha(0f);
        wind.SortingLayer = LevelWorld.PlayerLayer;
        wind.SortingOrder = 5;
    });
}
