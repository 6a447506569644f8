using Ashenreach.Game.Shell;
using System.Numerics;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>
/// The sandbox map: a sunny meadow under a sky, far and near hills, a long flat ground with a ramp, a
/// raised platform and a flight of steps to play on, the main camera and the HUD canvas with the
/// scene's shared record. The HUD's widgets and the spawn palettes add themselves through the hooks below.
/// </summary>
public static partial class Map1Scene
{
    /// <summary>The walking surface of the ground.</summary>
    public const float GroundY = -6f;
    /// <summary>The ground's colliders run between these, with walls at both ends.</summary>
    public const float GroundMinX = -140f, GroundMaxX = 140f;

    public const int SkyOrder = -1000, FarHillsOrder = -900, CloudOrder = -850, NearHillsOrder = -800, SceneryOrder = -700, GroundOrder = -100;

    /// <summary>Where the four starting ragdolls stand, one per form.</summary>
    public static readonly (ragdollStates Form, float X)[] StartingRagdolls =
    {
        (ragdollStates.human, -6f), (ragdollStates.skeleton, -2f), (ragdollStates.zombie, 2f), (ragdollStates.skeletonZombie, 6f),
    };

    /// <summary>The HUD developers build their widgets and behaviours on the canvas here.</summary>
    static partial void AddHud(Scene scene, SceneObject canvas, TemporaryDataScript data);

    /// <summary>The palettes decide what the map starts with; leaving <paramref name="placeStartingRagdolls"/> true keeps the four ragdolls.</summary>
    static partial void AddPalettes(Scene scene, SceneObject canvas, TemporaryDataScript data, ref bool placeStartingRagdolls);

    public static void Build(Scene scene)
    {
        var camera = AddCamera(scene);
        MapScenery.AddSky(scene, camera);
        MapScenery.AddHills(scene);
        MapScenery.AddClouds(scene);
        MapScenery.AddTrees(scene);
        MapGround.Add(scene);
        scene.CreateObject("Impact Puffs").AddComponent<ImpactPuffs>();
        scene.CreateObject("Fling Trails").AddComponent<FlingTrails>();
        camera.AddComponent<CameraKick>().view = camera.GetComponent<Camera>();

        var canvas = scene.CreateObject("Canvas");
        canvas.Tag = Tags.UICanvas;
        canvas.AddComponent<Canvas>();
        var data = canvas.AddComponent<TemporaryDataScript>();
        var bounds = canvas.AddComponent<MapBoundsScript>();
        (bounds.minX, bounds.maxX, bounds.groundY) = (GroundMinX, GroundMaxX, GroundY);
        AddHud(scene, canvas, data);
        AddSelectionPointer(canvas, data);

        var placeStartingRagdolls = true;
        AddPalettes(scene, canvas, data, ref placeStartingRagdolls);
        if (!placeStartingRagdolls) return;
        Scenarios.RagdollsOnTheMap.Place(scene.Engine, data);
    }

    /// <summary>A ragdoll standing on the flat ground at <paramref name="x"/>.</summary>
    public static SceneObject PlaceRagdoll(Engine engine, ragdollStates form, float x) =>
        engine.Instantiate(RagdollTemplate.For(form), new Vector3(x, GroundY + RagdollTemplate.RootHeight, 0f));

    public static readonly Sprite OffscreenArrow = new("sandbox/hud/offscreen_arrow", new Vector2(1f, 1f));

    /// <summary>The arrow at the screen's edge towards a selection out of view.</summary>
    private static void AddSelectionPointer(SceneObject canvas, TemporaryDataScript data)
    {
        var o = canvas.CreateChild("Selection Pointer");
        o.AddComponent<Widget>().At(new Vector2(0.5f, 0.5f), new Vector2(110, 110));
        var image = o.AddComponent<Image>();
        image.Sprite = OffscreenArrow;
        image.RaycastTarget = false;
        var pointer = canvas.AddComponent<SelectionPointer>();
        pointer.data = data;
        pointer.arrow = image;
        pointer.canvas = canvas.GetComponent<Canvas>();
    }

    private static SceneObject AddCamera(Scene scene)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = new Vector3(0f, -1.87f, 0f);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = 9f;
        camera.BackgroundColor = Color.FromHex("#9fd6f5");
        return obj;
    }
}
