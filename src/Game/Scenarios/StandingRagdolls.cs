using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Scenarios;

/// <summary>
/// Ragdolls standing in a row on one long flat ground, with a main camera and the sandbox HUD record:
/// the scene the ragdoll tests, the sandbox benchmarks and tuning runs share.
/// </summary>
public sealed class StandingRagdolls
{
    public const string SceneName = "StandingRagdolls";
    public const float GroundY = 0f;
    public const float Spacing = 2.5f;

    private StandingRagdolls(Engine engine, List<SceneObject> ragdolls, TemporaryDataScript data)
    {
        Engine = engine;
        Ragdolls = ragdolls;
        Data = data;
    }

    public Engine Engine { get; }
    public IReadOnlyList<SceneObject> Ragdolls { get; }
    public TemporaryDataScript Data { get; }

    /// <summary>Loads the scene into <paramref name="engine"/> (replacing what it shows) and returns it.</summary>
    public static StandingRagdolls Load(Engine engine, int count, ragdollStates? form = null, RagdollTuning? tuning = null, float tilt = 0f, float spacing = Spacing)
    {
        StandingRagdolls? built = null;
        engine.Scenes.Catalogue.Add(SceneName, scene => built = Build(scene, count, form, tuning, tilt, spacing));
        engine.LoadFirstScene(SceneName);
        return built!;
    }

    /// <summary>
    /// Builds <paramref name="count"/> ragdolls (forms in turn unless one is given) a few units apart
    /// (or <paramref name="spacing"/> apart: 1 puts them shoulder to shoulder), soles on the ground,
    /// centred on x = 0. The camera sees the first one, 10 units high.
    /// </summary>
    public static StandingRagdolls Build(Scene scene, int count, ragdollStates? form = null, RagdollTuning? tuning = null, float tilt = 0f, float spacing = Spacing)
    {
        var ragdolls = new List<SceneObject>();
        var firstX = -(count - 1) * spacing * 0.5f;
        var ground = scene.CreateObject("Ground");
        ground.Tag = Tags.Ground;
        var floor = ground.CreateChild("Floor");
        var box = floor.AddComponent<BoxCollider>();
        var half = Math.Max(60f, count * spacing);
        box.Size = new Vector2(half * 2f, 10f);
        box.Offset = new Vector2(0f, GroundY - 5f);
        box.Friction = 0.8f;

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(firstX, GroundY + 4f, 0f);
        camera.AddComponent<Camera>().OrthographicSize = 5f;

        var canvas = scene.CreateObject("Canvas");
        canvas.Tag = Tags.UICanvas;
        canvas.AddComponent<Canvas>();
        var data = canvas.AddComponent<TemporaryDataScript>();

        for (var i = 0; i < count; i++)
        {
            var f = form ?? (ragdollStates)(i % 4);
            var template = tuning is null ? RagdollTemplate.For(f) : RagdollTemplate.Create(f, tuning);
            var ragdoll = scene.Engine.Instantiate(template, new Vector3(firstX + i * spacing, GroundY + RagdollTemplate.RootHeight, 0f));
            ragdoll.Name = $"{ragdoll.Name} {i}";
            if (tilt != 0f) Tilt(ragdoll, tilt);
            ragdolls.Add(ragdoll);
        }
        return new StandingRagdolls(scene.Engine, ragdolls, data);
    }

    /// <summary>Turns a whole ragdoll about the point between its soles, as if it had been pushed over that far.</summary>
    public static void Tilt(SceneObject ragdoll, float degrees)
    {
        var root = ragdoll.Transform;
        var pivot = root.Position.XY() - new Vector2(0f, RagdollTemplate.RootHeight);
        var offset = MathUtil.Rotate(root.Position.XY() - pivot, degrees);
        root.Position = new Vector3(pivot + offset, 0f);
        root.Rotation += degrees;
    }

    public static RagdollScript Body(SceneObject ragdoll) => ragdoll.GetComponent<RagdollScript>()!;
    public static StandScript Stand(SceneObject ragdoll) => ragdoll.GetComponent<StandScript>()!;
    public static SceneObject Part(SceneObject ragdoll, int index) => Body(ragdoll).ragdollParts[index];

    /// <summary>The torso's lean from upright, in degrees (−180..180, positive counter-clockwise).</summary>
    public static float TorsoLean(SceneObject ragdoll) => MathUtil.Wrap180(Part(ragdoll, 0).Transform.Rotation);

    /// <summary>The middle of the two soles.</summary>
    public static Vector2 Feet(SceneObject ragdoll) =>
        (Part(ragdoll, 8).Transform.TransformPoint(new Vector2(0f, -0.875f)) + Part(ragdoll, 10).Transform.TransformPoint(new Vector2(0f, -0.875f))) * 0.5f;

    /// <summary>Height of the head's centre above the ground.</summary>
    public static float HeadHeight(SceneObject ragdoll) => Part(ragdoll, 5).Transform.Position.Y - GroundY;
}
