using Ashenreach.Game.Shell;
using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>
/// The ground: one object tagged "Ground" whose children are its colliders (the long flat floor, the end
/// walls, a ramp, a raised platform and steps), drawn with tiles of grass and earth.
/// </summary>
public static class MapGround
{

    /// <summary>How far each tile reaches over its neighbour (world units): tiles laid exactly edge to edge
    /// show thin light seams once the camera zooms, where the edge pixels blend with what is beyond them.</summary>
    public const float TileBleed = 0.06f;

    private static readonly Sprite Strip = new("sandbox/map/ground_strip", new Vector2(4f + TileBleed, 2f));
    private static readonly Sprite Fill = new("sandbox/map/ground_fill", new Vector2(4f + TileBleed, 4f + TileBleed));
    private static readonly Sprite Ramp = new("sandbox/map/ramp", new Vector2(8f, 3f));
    private static readonly Sprite Platform = new("sandbox/map/platform", new Vector2(8f, 4f));
    private static readonly Sprite Steps = new("sandbox/map/steps", new Vector2(6f, 3f));

    public const float RampX = 16f, PlatformX = -20f, StepsX = 32f;

    public static SceneObject Add(Scene scene)
    {
        var top = Map1Scene.GroundY;
        var ground = scene.CreateObject("Ground");
        ground.Tag = Tags.Ground;

        var floor = ground.CreateChild("Floor");
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector2(Map1Scene.GroundMaxX - Map1Scene.GroundMinX, 20f);
        box.Offset = new Vector2(0f, top - 10f);
        box.Friction = 0.8f;

        foreach (var x in new[] { Map1Scene.GroundMinX - 1f, Map1Scene.GroundMaxX + 1f })
        {
            var wall = ground.CreateChild("Wall");
            var w = wall.AddComponent<BoxCollider>();
            w.Size = new Vector2(2f, 300f);
            w.Offset = new Vector2(x, top + 140f);
        }

        // The ramp rises to the right; its collider is the wedge under the drawn slope.
        var ramp = ground.CreateChild("Ramp");
        ramp.Transform.LocalPosition = new Vector3(RampX, top + 1.5f, 0f);
        Draw(ramp, Ramp, Map1Scene.GroundOrder + 2);
        var wedge = ramp.AddComponent<PolygonCollider>();
        wedge.SetPoints(new[] { new Vector2(-4f, -1.5f), new Vector2(4f, -1.5f), new Vector2(4f, 1.3f) });
        wedge.Friction = 0.8f;

        var platform = ground.CreateChild("Platform");
        platform.Transform.LocalPosition = new Vector3(PlatformX, top + 2f, 0f);
        Draw(platform, Platform, Map1Scene.GroundOrder + 2);
        var deck = platform.AddComponent<BoxCollider>();
        deck.Size = new Vector2(8f, 0.8f);
        deck.Offset = new Vector2(0f, 1.35f);
        deck.Friction = 0.8f;

        var steps = ground.CreateChild("Steps");
        steps.Transform.LocalPosition = new Vector3(StepsX, top + 1.5f, 0f);
        Draw(steps, Steps, Map1Scene.GroundOrder + 2);
        foreach (var (x, h) in new[] { (-2f, 1f), (0f, 2f), (2f, 3f) })
        {
            var step = steps.AddComponent<BoxCollider>();
            step.Size = new Vector2(2f, h);
            step.Offset = new Vector2(x, -1.5f + h * 0.5f);
            step.Friction = 0.8f;
        }

        var tiles = scene.CreateObject("Ground Tiles");
        for (var x = -160f; x <= 160f; x += 4f)
        {
            var strip = tiles.CreateChild("Grass");
            strip.Transform.LocalPosition = new Vector3(x, top - 0.75f, 0f);
            Draw(strip, Strip, Map1Scene.GroundOrder + 1);
            for (var row = 0; row < 4; row++)
            {
                var earth = tiles.CreateChild("Earth");
                earth.Transform.LocalPosition = new Vector3(x, top - 1.75f - 2f - row * 4f, 0f);
                Draw(earth, Fill, Map1Scene.GroundOrder);
            }
        }
        return ground;
    }

    private static void Draw(SceneObject obj, Sprite sprite, int order)
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
    }
}
