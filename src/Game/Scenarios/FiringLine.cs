using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Scenarios;

/// <summary>
/// Pairs of ragdolls on one long flat ground: in each pair a frozen shooter holds a weapon in its right
/// hand (pistols and crossbows in turn unless one template is given) and faces a standing target a few
/// units to its right. The scene the weapon tests and the firing benchmark share.
/// </summary>
public sealed class FiringLine
{
    public const float GroundY = 0f;
    /// <summary>From a shooter to its target, and from one pair to the next.</summary>
    public const float TargetDistance = 5f, PairSpacing = 14f;

    public const string SceneName = "FiringLine";
    private const double FrameTime = 1.0 / 60.0;

    private FiringLine(Engine engine, TemporaryDataScript data, List<SceneObject> shooters, List<SceneObject> targets, List<WeaponsScript> weapons)
    {
        Engine = engine;
        Data = data;
        Shooters = shooters;
        Targets = targets;
        Weapons = weapons;
    }

    public Engine Engine { get; }
    public TemporaryDataScript Data { get; }
    public IReadOnlyList<SceneObject> Shooters { get; }
    public IReadOnlyList<SceneObject> Targets { get; }
    public IReadOnlyList<WeaponsScript> Weapons { get; }

    /// <summary>
    /// Loads <paramref name="pairs"/> pairs into <paramref name="engine"/> (replacing what it shows) and steps
    /// it a few frames until every shooter holds its weapon, ready and not yet firing.
    /// </summary>
    public static FiringLine Load(Engine engine, int pairs, ObjectTemplate? weapon = null)
    {
        TemporaryDataScript? data = null;
        engine.Scenes.Catalogue.Add(SceneName, scene => data = BuildGround(scene, pairs));
        engine.LoadFirstScene(SceneName);

        var shooters = new List<SceneObject>();
        var targets = new List<SceneObject>();
        for (var i = 0; i < pairs; i++)
        {
            var x = i * PairSpacing;
            shooters.Add(Place(engine, x, $"Shooter {i}"));
            targets.Add(Place(engine, x + TargetDistance, $"Target {i}"));
        }
        engine.Frame(FrameTime);
        foreach (var s in shooters) Freeze(s);

        var weapons = new List<WeaponsScript>();
        for (var i = 0; i < pairs; i++)
        {
            var template = weapon ?? (i % 2 == 0 ? WeaponTemplates.Pistol : WeaponTemplates.Crossbow);
            weapons.Add(PutAtHand(engine, shooters[i], template, RightHand(shooters[i])));
        }
        engine.Frame(FrameTime);
        engine.Frame(FrameTime);
        foreach (var w in weapons)
        {
            if (w.RagdollHand is null) throw new InvalidOperationException($"{w.Owner.Name} never touched its shooter's hand");
            w.HoldWeapon();
        }
        engine.Frame(FrameTime);
        return new FiringLine(engine, data!, shooters, targets, weapons);
    }

    /// <summary>The long flat ground, the camera on the first pair and the HUD record.</summary>
    private static TemporaryDataScript BuildGround(Scene scene, int pairs)
    {
        var ground = scene.CreateObject("Ground");
        ground.Tag = Tags.Ground;
        var floor = ground.CreateChild("Floor");
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector2(pairs * PairSpacing + 200f, 10f);
        box.Offset = new Vector2(pairs * PairSpacing * 0.5f, GroundY - 5f);
        box.Friction = 0.8f;

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(TargetDistance * 0.5f, GroundY + 4f, 0f);
        camera.AddComponent<Camera>().OrthographicSize = 6f;

        var canvas = scene.CreateObject("Canvas");
        canvas.Tag = Tags.UICanvas;
        canvas.AddComponent<Canvas>();
        return canvas.AddComponent<TemporaryDataScript>();
    }

    private static SceneObject Place(Engine engine, float x, string name)
    {
        var ragdoll = engine.Instantiate(RagdollTemplate.Human, new Vector3(x, GroundY + RagdollTemplate.RootHeight, 0f));
        ragdoll.Name = name;
        return ragdoll;
    }

    public static SceneObject RightHand(SceneObject ragdoll) => ragdoll.Transform.Find(GameUIScript.RightHandName)!.Owner;
    public static SceneObject LeftHand(SceneObject ragdoll) => ragdoll.Transform.Find(GameUIScript.LeftHandName)!.Owner;

    /// <summary>Freezes a ragdoll as the HUD's freeze tool does: every body of it turns static.</summary>
    public static void Freeze(SceneObject ragdoll)
    {
        ragdoll.GetComponent<StandScript>()!.ragdollIsFreezed = true;
        var root = ragdoll.GetComponent<RigidBody>();
        if (root is not null) root.BodyType = BodyType.Static;
        foreach (var child in ragdoll.Transform.Children)
        {
            var body = child.Owner.GetComponent<RigidBody>();
            if (body is not null) body.BodyType = BodyType.Static;
        }
    }

    /// <summary>Spawns a weapon with its grip on a hand (as a finger would drag it there); one step later the hand has touched it.</summary>
    public static WeaponsScript PutAtHand(Engine engine, SceneObject ragdoll, ObjectTemplate template, SceneObject hand)
    {
        var weapon = engine.Instantiate(template, Vector3.Zero);
        var w = weapon.GetComponent<WeaponsScript>()!;
        var grip = hand.Transform.TransformPoint(WeaponTemplates.HandGrip);
        var gripOffset = WeaponTemplates.GripOf(weapon);
        weapon.Transform.Position = new Vector3(grip - gripOffset, 0f);
        return w;
    }

    /// <summary>Every weapon fires while set.</summary>
    public void SetFiring(bool on)
    {
        foreach (var w in Weapons) w.shootButtonClicked = on;
    }

    public int DeadTargets => Targets.Count(t => t.GetComponent<RagdollScript>()!.ragdollIsDead);
}
