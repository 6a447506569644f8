using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Shell;

/// <summary>Keeps a full-screen illustration covering the whole window at any shape, cropping its edges
/// instead of stretching it.</summary>
public sealed class CoverBackdrop : Behaviour
{
    public Vector2 ArtSize = new(1920, 1080);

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
        if (_widget is null || _canvas is null || ArtSize.X <= 0 || ArtSize.Y <= 0) return;
        var canvas = _canvas.CanvasSize(Engine.Device.ScreenWidth, Engine.Device.ScreenHeight);
        var scale = Math.Max(canvas.X / ArtSize.X, canvas.Y / ArtSize.Y);
        _widget.At(new Vector2(0.5f, 0.5f), ArtSize * scale);
    }
}
