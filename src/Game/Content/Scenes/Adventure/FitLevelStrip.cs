using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure;

/// <summary>
/// Keeps circle 2's strip of level buttons and its two arrows inside the window: in a window narrower
/// than the strip and its arrows (4:3, portrait) the visible part of the strip narrows and the arrows
/// follow its ends; the buttons keep their size, so there is simply more to scroll.
/// </summary>
public sealed class FitLevelStrip : Behaviour
{
    public Widget? viewport;
    public Widget? buttonRight;
    public Widget? buttonLeft;
    public float fullWidth = 1440f;
    /// <summary>Reference pixels between the strip's end and its arrow's centre.</summary>
    public float arrowDistance = 80f;
    /// <summary>Reference pixels kept free between an arrow's centre and the window's edge.</summary>
    public float edgeMargin = 100f;
    public float minimumWidth = 480f;

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (!viewport.IsAlive() || viewport!.Canvas is not { } canvas) return;
        var canvasWidth = canvas.CanvasSize(Engine.Device.ScreenWidth, Engine.Device.ScreenHeight).X;
        var width = Math.Clamp(canvasWidth - 2 * (arrowDistance + edgeMargin), minimumWidth, fullWidth);
        if (viewport.Size.X != width) viewport.Size = new Vector2(width, viewport.Size.Y);
        var half = width / 2f + arrowDistance;
        if (buttonRight.IsAlive()) buttonRight!.Offset = new Vector2(half, buttonRight.Offset.Y);
        if (buttonLeft.IsAlive()) buttonLeft!.Offset = new Vector2(-half, buttonLeft.Offset.Y);
    }
}
