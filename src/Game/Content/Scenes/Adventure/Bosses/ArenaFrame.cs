using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Bosses;

/// <summary>
/// Keeps a boss scene's view inside its arena: hung between the boss camera's rig and the drawing camera, it
/// shifts the drawing camera so the view never shows past the arena's walls, and centres an arena smaller than
/// the view. The rig still follows as the boss camera does; a shake of the drawing camera rides on both.
/// </summary>
internal sealed class ArenaFrame : Behaviour
{
    public Vector2 min, max;
    public Camera? view;

    protected override void LateUpdate() => Frame();

    protected override void Start() => Frame();

    private void Frame()
    {
        if (!view.IsAlive()) return;
        var parent = Transform.Parent;
        if (!parent.IsAlive()) return;
        var device = Engine.Device;
        var aspect = device.ScreenHeight > 0 ? (float)device.ScreenWidth / device.ScreenHeight : 16f / 9f;
        var half = new Vector2(view.OrthographicSize * aspect, view.OrthographicSize);
        var at = parent.Position;
        var x = Fit(at.X, min.X, max.X, half.X);
        var y = Fit(at.Y, min.Y, max.Y, half.Y);
        Transform.LocalPosition = new Vector3(x - at.X, y - at.Y, 0f);
    }

    private static float Fit(float centre, float low, float high, float half) =>
        high - low <= 2f * half ? (low + high) * 0.5f : Math.Clamp(centre, low + half, high - half);
}
