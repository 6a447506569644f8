using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>How far a scroll view's content may pass its ends.</summary>
public enum ScrollMovement
{
    /// <summary>Anywhere: positions below 0 and above 1 stay.</summary>
    Unrestricted,
    /// <summary>Past the ends while dragged or set, then springs back over <see cref="ScrollView.Elasticity"/> seconds.</summary>
    Elastic,
    /// <summary>Never past the ends.</summary>
    Clamped,
}

/// <summary>
/// A view of a content widget larger than its viewport, dragged by the finger. The content is a child of
/// the <see cref="Viewport"/> (the scroll view's own widget unless content sets another); the host clips
/// the content to <see cref="ViewportRect"/>. <see cref="HorizontalNormalizedPosition"/> is 0 with the
/// content's left end at the viewport's left edge and 1 with its right end at the right edge.
/// Elastic spring-back and inertia run on unscaled time, so a menu shown at time scale 0 still scrolls.
/// </summary>
public sealed class ScrollView : UiControl
{
    private Widget? _viewport;
    private bool _dragging;
    private Vector2 _velocity;

    public Widget? Content { get; set; }

    public Widget Viewport
    {
        get => _viewport.IsAlive() ? _viewport : Widget;
        set => _viewport = value;
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; }
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds the elastic spring-back takes, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;
    /// <summary>The content glides on after a drag, slowing by <see cref="DecelerationRate"/> per second.</summary>
    public bool Inertia { get; set; } = true;
    public float DecelerationRate { get; set; } = 0.135f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => _dragging;

    private int ScreenW => Engine.Device.ScreenWidth;
    private int ScreenH => Engine.Device.ScreenHeight;

    public UiRect ViewportRect(int screenWidth, int screenHeight) => Viewport.ScreenRect(screenWidth, screenHeight);
    public UiRect ContentRect(int screenWidth, int screenHeight) => Content?.ScreenRect(screenWidth, screenHeight) ?? ViewportRect(screenWidth, screenHeight);

    /// <summary>0: the content's left end at the viewport's left edge; 1: its right end at the right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0: the content's bottom at the viewport's bottom; 1: its top at the top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    private float GetNormalized(int axis)
    {
        if (Content is null) return 0f;
        var vp = ViewportRect(ScreenW, ScreenH);
        var ct = ContentRect(ScreenW, ScreenH);
        var hidden = Axis(ct.Size, axis) - Axis(vp.Size, axis);
        var gap = Axis(vp.Min, axis) - Axis(ct.Min, axis);
        if (hidden <= 0.0001f) return gap > 0.0001f ? 1f : 0f;
        return gap / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || !float.IsFinite(value)) return;
        if (MovementType == ScrollMovement.Clamped) value = Math.Clamp(value, 0f, 1f);
        var vp = ViewportRect(ScreenW, ScreenH);
        var ct = ContentRect(ScreenW, ScreenH);
        var hidden = Math.Max(0f, Axis(ct.Size, axis) - Axis(vp.Size, axis));
        var targetMin = Axis(vp.Min, axis) - value * hidden;
        var shiftPixels = targetMin - Axis(ct.Min, axis);
        MoveContentPixels(axis == 0 ? new Vector2(shiftPixels, 0) : new Vector2(0, shiftPixels), notify: true);
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private void MoveContentPixels(Vector2 pixels, bool notify)
    {
        if (Content is null || pixels == Vector2.Zero) return;
        var scale = Content.Layout(ScreenW, ScreenH).ParentScale;
        var o = Content.Offset;
        Content.Offset = o + new Vector2(scale.X > 0 ? pixels.X / scale.X : 0, scale.Y > 0 ? pixels.Y / scale.Y : 0);
        if (notify) OnValueChanged.Invoke(this, nameof(OnValueChanged), NormalizedPosition);
    }

    /// <summary>How far (pixels) the content lies past its ends; zero when it is within them.</summary>
    private Vector2 Overshoot()
    {
        var vp = ViewportRect(ScreenW, ScreenH);
        var ct = ContentRect(ScreenW, ScreenH);
        return new Vector2(Horizontal ? AxisOvershoot(vp, ct, 0) : 0, Vertical ? AxisOvershoot(vp, ct, 1) : 0);
    }

    private static float AxisOvershoot(UiRect vp, UiRect ct, int axis)
    {
        var vMin = Axis(vp.Min, axis);
        var vMax = Axis(vp.Max, axis);
        var cMin = Axis(ct.Min, axis);
        var cMax = Axis(ct.Max, axis);
        if (cMax - cMin <= vMax - vMin) return cMin - vMin; // smaller than the view: rests at the start
        if (cMin > vMin) return cMin - vMin;
        if (cMax < vMax) return cMax - vMax;
        return 0f;
    }

    internal override bool HandlesDrag => true;

    internal override void BeginDrag(PointerEvent e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    internal override void Drag(PointerEvent e)
    {
        if (!_dragging || Content is null) return;
        var d = new Vector2(Horizontal ? e.Delta.X : 0, Vertical ? e.Delta.Y : 0);
        if (MovementType == ScrollMovement.Elastic)
        {
            // Past an end the content follows the finger ever more reluctantly.
            var over = Overshoot();
            var vp = ViewportRect(ScreenW, ScreenH);
            if (over.X != 0 && MathF.Sign(over.X) == MathF.Sign(d.X)) d.X *= 1f / (1f + MathF.Abs(over.X) / Math.Max(1f, vp.Width) * 4f);
            if (over.Y != 0 && MathF.Sign(over.Y) == MathF.Sign(d.Y)) d.Y *= 1f / (1f + MathF.Abs(over.Y) / Math.Max(1f, vp.Height) * 4f);
        }
        MoveContentPixels(d, notify: true);
        if (MovementType == ScrollMovement.Clamped) ClampNow();
        var dt = Engine.Clock.UnscaledDeltaTime;
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, d / dt, 0.5f);
    }

    internal override void EndDrag(PointerEvent e)
    {
        _dragging = false;
        if (!Inertia) _velocity = Vector2.Zero;
    }

    private void ClampNow()
    {
        var over = Overshoot();
        if (over != Vector2.Zero) MoveContentPixels(-over, notify: true);
    }

    /// <summary>Inertia and the elastic spring-back (called once a frame by the engine).</summary>
    internal void Step(float dt)
    {
        if (_dragging || Content is null || !(dt > 0f)) return;
        var over = Overshoot();
        var move = Vector2.Zero;
        if (MovementType == ScrollMovement.Elastic && over != Vector2.Zero)
        {
            _velocity = Vector2.Zero;
            var k = 1f - MathF.Exp(-dt / Math.Max(0.01f, Elasticity) * 3f);
            move = -over * k;
            if (MathF.Abs(over.X + move.X) < 0.5f) move.X = -over.X;
            if (MathF.Abs(over.Y + move.Y) < 0.5f) move.Y = -over.Y;
        }
        else if (Inertia && _velocity.LengthSquared() > 1f)
        {
            move = _velocity * dt;
            _velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        }
        else _velocity = Vector2.Zero;
        if (move != Vector2.Zero) MoveContentPixels(move, notify: true);
        if (MovementType == ScrollMovement.Clamped) ClampNow();
    }

    protected internal override void ComponentAwake()
    {
        base.ComponentAwake();
        Viewport.ClipsChildren = true;
    }

    /// <summary>Moves the content the least that shows the whole of <paramref name="target"/> (a widget in it) in
    /// the viewport, along the axes this view scrolls; the focus does this when it steps onto a control scrolled away.</summary>
    public void ScrollIntoView(Widget target)
    {
        var vp = ViewportRect(ScreenW, ScreenH);
        var r = target.ScreenRect(ScreenW, ScreenH);
        static float Shift(float min, float max, float vMin, float vMax) => min < vMin ? vMin - min : max > vMax ? vMax - max : 0f;
        var shift = new Vector2(
            Horizontal ? Shift(r.X, r.Max.X, vp.X, vp.Max.X) : 0f,
            Vertical ? Shift(r.Y, r.Max.Y, vp.Y, vp.Max.Y) : 0f);
        _velocity = Vector2.Zero;
        MoveContentPixels(shift, notify: true);
    }

    protected internal override void ComponentEnabled() => Engine.Media.ScrollViews.Add(this);

    protected internal override void ComponentDisabled()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
        Engine.Media.ScrollViews.Remove(this);
    }
}
