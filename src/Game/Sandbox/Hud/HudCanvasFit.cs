using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Hud;

/// <summary>
/// Keeps the HUD canvas at least its reference size in both directions, whatever the window's shape:
/// a window narrower than 16:9 matches the width, a wider one the height. The corner groups of the HUD
/// (palettes and scene buttons along the top, tools and controls along the bottom) then never run into
/// each other; in a narrow window they shrink instead. The groups fill the reference size edge to edge, so
/// a UI scale above 1 cannot grow them: the canvas keeps its reference size as its minimum.
/// </summary>
public sealed class HudCanvasFit : Behaviour
{
    private Canvas? _canvas;

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        if (_canvas is not null) _canvas.MinimumSize = _canvas.ReferenceResolution;
        Fit();
    }

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (!_canvas.IsAlive()) return;
        var w = Math.Max(1, Engine.Device.ScreenWidth);
        var h = Math.Max(1, Engine.Device.ScreenHeight);
        var reference = _canvas.ReferenceResolution;
        var narrow = (float)w / h < reference.X / Math.Max(1f, reference.Y);
        _canvas.MatchWidthOrHeight = narrow ? 0f : 1f;
    }
}
