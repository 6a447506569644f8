using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>What the map shows behind the ground: the sky, two hill lines drifting at their own pace, clouds and trees.</summary>
public static class MapScenery
{
    private static readonly Sprite Sky = new("sandbox/map/sky", Vector2.One);
    private static readonly Sprite HillsFar = new("sandbox/map/hills_far", new Vector2(40f, 10f));
    private static readonly Sprite HillsNear = new("sandbox/map/hills_near", new Vector2(40f, 8f));
    private static readonly Sprite Cloud1 = new("sandbox/map/cloud_1", new Vector2(8f, 3.5f));
    private static readonly Sprite Cloud2 = new("sandbox/map/cloud_2", new Vector2(6f, 3f));
    private static readonly Sprite Tree = new("sandbox/map/tree", new Vector2(6f, 9f));

    /// <summary>The sky hangs on the camera and always fills its view.</summary>
    public static void AddSky(Scene scene, SceneObject camera)
    {
        var sky = camera.CreateChild("Sky");
        sky.AddComponent<SpriteRenderer>().Sprite = Sky;
        sky.GetComponent<SpriteRenderer>()!.SortingOrder = Map1Scene.SkyOrder;
        sky.AddComponent<FillCameraView>();
    }

    public static void AddHills(Scene scene)
    {
        AddLayer(scene, "Far Hills", HillsFar, Map1Scene.GroundY + 4.2f, Map1Scene.FarHillsOrder, 0.6f);
        AddLayer(scene, "Near Hills", HillsNear, Map1Scene.GroundY + 2.6f, Map1Scene.NearHillsOrder, 0.3f);
    }

    public static void AddClouds(Scene scene)
    {
        var clouds = scene.CreateObject("Clouds");
        clouds.AddComponent<ParallaxLayer>().follow = 0.8f;
        var y = Map1Scene.GroundY;
        (float X, float Y, bool Big)[] placed =
        {
            (-150f, 14f, true), (-118f, 10f, false), (-92f, 16f, true), (-60f, 11f, false), (-34f, 15f, true),
            (-8f, 12.5f, false), (14f, 16.5f, true), (40f, 11.5f, false), (66f, 15f, true), (95f, 12f, false),
            (122f, 16f, true), (150f, 10.5f, false),
        };
        foreach (var (x, dy, big) in placed)
        {
            var cloud = clouds.CreateChild("Cloud");
            cloud.Transform.LocalPosition = new Vector3(x, y + dy, 0f);
            var r = cloud.AddComponent<SpriteRenderer>();
            r.Sprite = big ? Cloud1 : Cloud2;
            r.SortingOrder = Map1Scene.CloudOrder;
            cloud.AddComponent<CloudDrift>().speed = big ? 0.35f : 0.5f;
        }
    }

    public static void AddTrees(Scene scene)
    {
        var trees = scene.CreateObject("Trees");
        float[] xs = { -131f, -104f, -77f, -49f, -23f, 11f, 37f, 58f, 86f, 109f, 133f };
        foreach (var x in xs)
        {
            var tree = trees.CreateChild("Tree");
            // The trunk's base is 4.5 below the sprite's centre; plant it a little into the grass.
            tree.Transform.LocalPosition = new Vector3(x, Map1Scene.GroundY + 4.5f - 0.3f, 0f);
            tree.AddComponent<SpriteRenderer>().Sprite = Tree;
            tree.GetComponent<SpriteRenderer>()!.SortingOrder = Map1Scene.SceneryOrder;
        }
    }

    private static void AddLayer(Scene scene, string name, Sprite tile, float y, int order, float follow)
    {
        var layer = scene.CreateObject(name);
        layer.AddComponent<ParallaxLayer>().follow = follow;
        for (var x = -200f; x <= 200f; x += tile.Size.X)
        {
            var piece = layer.CreateChild(name + " Tile");
            piece.Transform.LocalPosition = new Vector3(x, y, 0f);
            var r = piece.AddComponent<SpriteRenderer>();
            r.Sprite = tile;
            r.SortingOrder = order;
        }
    }
}

/// <summary>Stretches a camera's child sprite over exactly what the camera sees.</summary>
public sealed class FillCameraView : Behaviour
{
    protected override void LateUpdate()
    {
        var camera = Transform.Parent?.Owner.GetComponent<Camera>();
        if (camera is null) return;
        var h = camera.OrthographicSize * 2f;
        var w = camera.HalfWidth(Engine.Device.ScreenWidth, Engine.Device.ScreenHeight) * 2f;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = new Vector3(w, h, 1f);
    }
}

/// <summary>A distant layer: it moves along with the camera by <see cref="follow"/> of the camera's travel, so it seems far away.</summary>
public sealed class ParallaxLayer : Behaviour
{
    public float follow;

    protected override void LateUpdate()
    {
        var camera = Engine.MainCamera;
        if (camera is null) return;
        var c = camera.Transform.Position;
        Transform.Position = new Vector3(c.X * follow, c.Y * follow * 0.5f, 0f);
    }
}

/// <summary>A cloud sailing slowly to the right, wrapping round past the end of the map.</summary>
public sealed class CloudDrift : Behaviour
{
    public float speed = 0.4f;

    protected override void Update()
    {
        var p = Transform.LocalPosition;
        p.X += speed * Time.DeltaTime;
        if (p.X > 170f) p.X -= 340f;
        Transform.LocalPosition = p;
    }
}
