/*
 * Checks the path from world to screen: the camera's conversions, the order of the sprite list and
 * the bounds of a drawn sprite. Each test builds its scene inside BuildScene and reads the result
 * from the camera, the rendering queue or the renderer without running a step. The queue test
 * changes renderers after its first read, so the list has to follow later changes of order and
 * active state.
 */
using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Rendering;

public class CameraAndQueueTests
{
    [Theory]
    [InlineData(1920, 1080, 0f, 0f, 0f, 5f)]
    [InlineData(1024, 768, 3f, -2f, 0f, 7.5f)]
    [InlineData(2560, 1080, -10f, 4f, 30f, 4f)]
    [InlineData(800, 600, 0.5f, 0.5f, -90f, 12f)]
    public void Screen_to_world_and_back_round_trips(int w, int h, float camX, float camY, float rot, float size)
    {
        var host = new TestHost(screenWidth: w, screenHeight: h);
        Camera cam = null!;
        host.BuildScene(_ =>
        {
            var o = host.Engine.CreateObject("Main Camera");
            o.Tag = Camera.MainCameraTag;
            o.Transform.LocalPosition = new Vector3(camX, camY, -10);
            o.Transform.LocalRotation = rot;
            cam = o.AddComponent<Camera>();
            cam.OrthographicSize = size;
        });
        // Two opposite corners and a point off both centre lines, so swapped or mirrored axes
        // cannot cancel out.
        foreach (var screen in new[] { new Vector2(0, 0), new Vector2(w, h), new Vector2(w * 0.3f, h * 0.8f) })
        {
            var world = cam.ScreenToWorld(screen);
            var back = cam.WorldToScreen(world);
            Assert.Equal(screen.X, back.X, 2);
            Assert.Equal(screen.Y, back.Y, 2);
            // The matrix has to agree with WorldToScreen, so that drawing and picking use the same
            // mapping.
            var m = Vector2.Transform(world, cam.WorldToScreenMatrix(w, h));
            Assert.Equal(screen.X, m.X, 2);
            Assert.Equal(screen.Y, m.Y, 2);
        }
        // The centre of the screen is the camera; the top edge is OrthographicSize above it (unrotated).
        var centre = cam.ScreenToWorld(new Vector2(w / 2f, h / 2f));
        Assert.Equal(camX, centre.X, 3);
        Assert.Equal(camY, centre.Y, 3);
        // Screen y grows upwards, so h is the top edge. With a rotated camera the edge moves: at
        // 30° and size 4 it would be 4·cos 30°, about 3.46, above the centre and not 4.
        if (rot == 0) Assert.Equal(camY + size, cam.ScreenToWorld(new Vector2(w / 2f, h)).Y, 3);
    }

    [Fact]
    public void Sprites_are_listed_by_layer_then_order_then_creation_and_only_while_active()
    {
        var host = new TestHost();
        var made = new Dictionary<string, SpriteRenderer>();
        host.BuildScene(_ =>
        {
            // "a" and "c" tie on layer and order, so creation decides between them. "b" has a
            // lower order than "a" but a higher layer, which shows that the layer is compared
            // first.
            foreach (var (name, layer, order) in new[] { ("a", 0, 5), ("b", 1, 0), ("c", 0, 5), ("d", 0, -1) })
            {
                var r = host.Engine.CreateObject(name).AddComponent<SpriteRenderer>();
                r.SortingLayer = layer;
                r.SortingOrder = order;
                made[name] = r;
            }
        });
        var q = host.Engine.Rendering();
        Assert.Equal(["d", "a", "c", "b"], q.Sprites.Select(s => s.Owner.Name));
        // Order 4 moves "c" ahead of "a" at 5, against their creation order.
        made["c"].SortingOrder = 4;
        made["b"].Owner.SetActive(false);
        Assert.Equal(["d", "c", "a"], q.Sprites.Select(s => s.Owner.Name));
        made["b"].Owner.SetActive(true);
        // Active again, "b" returns to the place its layer gives it.
        Assert.Equal(["d", "c", "a", "b"], q.Sprites.Select(s => s.Owner.Name));
    }

    [Fact]
    public void Draw_matrix_carries_flips_and_negative_scale()
    {
        var host = new TestHost();
        SpriteRenderer r = null!;
        host.BuildScene(_ =>
        {
            var o = host.Engine.CreateObject("Car");
            o.Transform.LocalPosition = new Vector3(2, 1, 0);
            o.Transform.LocalScale = new Vector3(-1, 1, 1);
            r = o.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite("sandbox/props/car", new Vector2(2, 1), new Vector2(0, 0));
            r.MaterialColor = Color.White.WithAlpha(0.5f);
        });
        // Pivot bottom-left, mirrored: the sprite reaches left of the position.
        var (min, max) = r.WorldBounds;
        // The sprite is 2 × 1 with its pivot at (2, 1). Scale -1 turns x 2..4 into 0..2, while y
        // stays 1..2. Min and max must still come out in ascending order.
        Assert.Equal(new Vector2(0, 1), min);
        Assert.Equal(new Vector2(2, 2), max);
        r.FlipX = true;
        // The flip cancels the negative scale, so the sprite extends to the right again, from x 2.
        Assert.Equal(new Vector2(2, 1), r.WorldBounds.Min);
        // The half-transparent material colour must reach the final colour that is drawn.
        Assert.Equal(0.5f, r.FinalColor.A);
    }
}
