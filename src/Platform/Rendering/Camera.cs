using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// An orthographic camera looking down the z axis at its object's position. The view is
/// <see cref="OrthographicSize"/> world units from its centre to the top edge; the width follows the
/// window's aspect ratio (no letterboxing: the world extends).
/// </summary>
public sealed partial class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>Cameras draw from the lowest depth up.</summary>
    public int Depth { get; set; }

    public float HalfHeight => OrthographicSize;
    public float HalfWidth(int screenWidth, int screenHeight) => OrthographicSize * screenWidth / Math.Max(1, screenHeight);

    /// <summary>Screen pixels (origin bottom-left, y up) to a world point on the z = 0 plane.</summary>
    public Vector2 ScreenToWorld(Vector2 screen, int screenWidth, int screenHeight)
    {
        var h = Math.Max(1, screenHeight);
        var unitsPerPixel = 2f * OrthographicSize / h;
        var centre = Transform.Position;
        var local = new Vector2((screen.X - screenWidth * 0.5f) * unitsPerPixel, (screen.Y - h * 0.5f) * unitsPerPixel);
        return new Vector2(centre.X, centre.Y) + MathUtil.Rotate(local, Transform.Rotation);
    }

    public Vector2 WorldToScreen(Vector2 world, int screenWidth, int screenHeight)
    {
        var h = Math.Max(1, screenHeight);
        var pixelsPerUnit = h / (2f * OrthographicSize);
        var centre = Transform.Position;
        var local = MathUtil.Rotate(world - new Vector2(centre.X, centre.Y), -Transform.Rotation);
        return new Vector2(local.X * pixelsPerUnit + screenWidth * 0.5f, local.Y * pixelsPerUnit + h * 0.5f);
    }

    /// <summary>Screen to world with the device's current screen size.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => ScreenToWorld(screen, Engine.Device.ScreenWidth, Engine.Device.ScreenHeight);
    public Vector2 WorldToScreen(Vector2 world) => WorldToScreen(world, Engine.Device.ScreenWidth, Engine.Device.ScreenHeight);

    protected internal override void ComponentEnabled() => Engine.CamerasList.Add(this);
    protected internal override void ComponentDisabled() => Engine.CamerasList.Remove(this);
}
