using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// The root of a screen's widgets. Widgets are laid out in reference pixels of
/// <see cref="ReferenceResolution"/> (1920 × 1080) and scaled to the window by one factor:
/// <code>scale = 2 ^ lerp(log2(screenW / refW), log2(screenH / refH), MatchWidthOrHeight)</code>
/// so 0 keeps the reference width across the window, 1 keeps the reference height, and the default
/// 0.5 takes the geometric mean of the two (at 16:9 all three agree). The canvas itself covers the
/// whole window; its size in reference pixels is the window size divided by the scale. The engine's UI scale
/// (<see cref="MediaSystems.UiScale"/>) multiplies the factor, for players who want larger text and buttons.
/// Draw order: canvases by <see cref="SortingOrder"/>, then each canvas's widgets depth first
/// (later siblings on top).
/// </summary>
public sealed class Canvas : Component, IRenderOrdered
{
    private readonly List<Widget> _drawList = new();
    private int _sortingOrder;

    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);
    /// <summary>0: match the width, 1: match the height, in between: blended in log space.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// The smallest canvas, in reference pixels, the layout holds in (0: no limit in that direction). A window
    /// whose canvas would come out narrower or lower (a tall window, a very wide one, a large UI scale) scales
    /// the canvas down until this size fits, so the layout shrinks whole instead of running off the edges.
    /// </summary>
    public Vector2 MinimumSize { get; set; }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (IsAttached && LiveCalled) Engine.Media.Rendering.Reorder(this);
        }
    }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float ScaleFactor(int screenWidth, int screenHeight)
    {
        var rw = Math.Max(1f, ReferenceResolution.X);
        var rh = Math.Max(1f, ReferenceResolution.Y);
        var lw = MathF.Log2(Math.Max(1, screenWidth) / rw);
        var lh = MathF.Log2(Math.Max(1, screenHeight) / rh);
        var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        var uiScale = IsAttached ? Engine.Media.UiScale : 1f;
        var scale = MathF.Pow(2f, lw + (lh - lw) * m) * uiScale;
        if (MinimumSize.X > 0) scale = MathF.Min(scale, Math.Max(1, screenWidth) / MinimumSize.X);
        if (MinimumSize.Y > 0) scale = MathF.Min(scale, Math.Max(1, screenHeight) / MinimumSize.Y);
        return scale;
    }

    /// <summary>The window's size in reference pixels.</summary>
    public Vector2 CanvasSize(int screenWidth, int screenHeight) =>
        new Vector2(Math.Max(1, screenWidth), Math.Max(1, screenHeight)) / ScaleFactor(screenWidth, screenHeight);

    /// <summary>
    /// The active widgets under this canvas in draw order (depth first, parents before children,
    /// later siblings after earlier ones). The list is reused: read it before the next call.
    /// </summary>
    public IReadOnlyList<Widget> CollectDrawList() => CollectDrawList(withClosing: false);

    /// <summary>
    /// As <see cref="CollectDrawList()"/>; with <paramref name="withClosing"/> also the panels just hidden that are
    /// still fading out (<see cref="PanelMotion"/>): the host draws those, but nothing there catches the pointer.
    /// </summary>
    public IReadOnlyList<Widget> CollectDrawList(bool withClosing)
    {
        _drawList.Clear();
        if (IsActiveAndEnabled) Collect(Transform, withClosing ? Engine.Clock.UnscaledTime : double.NaN);
        return _drawList;
    }

    private void Collect(Transform t, double closingAt)
    {
        var w = t.Owner.GetComponent<Widget>();
        if (w is not null && w.Enabled) _drawList.Add(w);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Owner.IsDestroyed || c.Owner.GetComponent<Canvas>() is not null) continue;
            if (c.Owner.ActiveSelf || (!double.IsNaN(closingAt) && c.Owner.GetComponent<PanelMotion>() is { } m && m.IsClosing(closingAt)))
                Collect(c, closingAt);
        }
    }

    long IRenderOrdered.Sequence { get; set; }
    int IRenderOrdered.Layer => 0;
    int IRenderOrdered.Order => _sortingOrder;

    protected internal override void ComponentEnabled() => Engine.Media.Rendering.Add(this);
    protected internal override void ComponentDisabled() => Engine.Media.Rendering.Remove(this);
}
