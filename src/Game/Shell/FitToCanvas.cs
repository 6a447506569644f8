using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Shell;

/// <summary>Shrinks a group of widgets (never enlarges it) so it stays inside the window with a margin, for
/// windows narrower or lower than the 16:9 layout was made for.</summary>
public sealed class FitToCanvas : Behaviour
{
    /// <summary>Reference pixels kept free around the group, on each side.</summary>
    public Vector2 margin = new(40, 40);
    /// <summary>Reference pixels of the window's height taken by things above and below the group.</summary>
    public float reservedHeight = 260f;

    private Widget? _widget;
    private Canvas? _canvas;

    protected override void Awake()
    {
        _widget = GetComponent<Widget>();
        _canvas = _widget?.Canvas;
        Fit();
    }

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (_widget is null || _canvas is null || _widget.Size.X <= 0 || _widget.Size.Y <= 0) return;
        var canvas = _canvas.CanvasSize(Engine.Device.ScreenWidth, Engine.Device.ScreenHeight);
        var sx = (canvas.X - 2 * margin.X) / _widget.Size.X;
        var sy = (canvas.Y - reservedHeight - 2 * margin.Y) / _widget.Size.Y;
        var s = Math.Clamp(Math.Min(sx, sy), 0.1f, 1f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
