namespace Ashenreach.Platform;

/// <summary>
/// A widget that answers the pointer itself (button, slider, scroll view). The event system finds the
/// control for each kind of event by walking up from the widget under the finger, so a drag that starts
/// on a button inside a scroll view scrolls the view.
/// </summary>
public abstract class UiControl : Component
{
    private Widget? _widget;

    /// <summary>The layout of this control's object (added when it has none).</summary>
    public Widget Widget => _widget.IsAlive() ? _widget : (_widget = Owner.GetComponent<Widget>() ?? Owner.AddComponent<Widget>());

    internal virtual bool HandlesPress => false;
    internal virtual bool HandlesDrag => false;
    internal virtual bool HandlesClick => false;

    internal virtual void PointerDown(PointerEvent e) { }
    internal virtual void PointerUp(PointerEvent e) { }
    internal virtual void PointerClick(PointerEvent e) { }
    internal virtual void BeginDrag(PointerEvent e) { }
    internal virtual void Drag(PointerEvent e) { }
    internal virtual void EndDrag(PointerEvent e) { }

    /// <summary>False keeps the control from reacting (a disabled button ignores taps); clicks on its object are withheld.</summary>
    internal virtual bool AcceptsPointer => true;

    protected internal override void ComponentAwake() => _ = Widget;
}

/// <summary>
/// A button: <see cref="OnPress"/> when a finger goes down on it, <see cref="OnRelease"/> when that finger
/// lifts (wherever it is), <see cref="OnClick"/> after the release when the finger lifted over it.
/// A button that is not <see cref="Interactable"/> ignores taps (none of the three fire) but still catches
/// the pointer, and the host dims it with <see cref="TintColor"/>.
/// It answers the hand as well: pressed, it sinks a little and springs back past its size when let go, and
/// under the mouse, or holding the gamepad's focus, it stands a little larger (<see cref="LookScale"/>). That is drawing only: its layout
/// rectangle, and so what it catches, never moves.
/// </summary>
public sealed class Button : UiControl, IWidgetMotion
{
    /// <summary>How far a pressed button sinks, how much a hovered one grows.</summary>
    public const float PressedScale = 0.9f, HoverScale = 1.05f;
    /// <summary>Real seconds to sink, to spring back and to grow under the mouse.</summary>
    public const float SinkSeconds = 0.06f, SpringSeconds = 0.26f, HoverSeconds = 0.1f;

    private double _pressedAt = double.NegativeInfinity, _releasedAt = double.NegativeInfinity;
    private double _hoverChangedAt = double.NegativeInfinity;

    public bool Interactable { get; set; } = true;
    /// <summary>The button a gamepad's A presses when its panel or screen appears (the focus goes to it).</summary>
    public bool IsDefault { get; set; }
    public UiEvent OnClick { get; } = new();
    public UiEvent OnPress { get; } = new();
    public UiEvent OnRelease { get; } = new();

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>False keeps the button still under the hand (a panel's big invisible touch areas).</summary>
    public bool Springs { get; set; } = true;

    /// <summary>A finger that went down on the button is still down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The mouse rests over the button.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>The gamepad's focus is on the button, and showing.</summary>
    public bool IsFocusLit { get; private set; }

    /// <summary>Standing up under the hand: hovered by the mouse or lit by the gamepad's focus (the same look).</summary>
    private bool Lifted => IsHovered || IsFocusLit;

    /// <summary>The tint the host multiplies the graphics of the button's object by.</summary>
    public Color TintColor => !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>Clicks the button from code (keyboard shortcuts, tests); does nothing when not interactable.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke(this, nameof(OnClick));
    }

    /// <summary>The drawn size as a factor of the laid-out one at a moment of real time (<see cref="Clock.UnscaledTime"/>).</summary>
    public float LookScale(double now)
    {
        if (!Springs || !Interactable) return 1f;
        float press;
        if (IsPressed) press = 1f + (PressedScale - 1f) * TweenKit.Ease(Fraction(now - _pressedAt, SinkSeconds));
        else
        {
            // Back up from where the sink had got to, past full size and settling.
            var t = Fraction(now - _releasedAt, SpringSeconds);
            var from = 1f + (PressedScale - 1f) * TweenKit.Ease(Fraction(_releasedAt - _pressedAt, SinkSeconds));
            press = t >= 1f ? 1f : 1f + (from - 1f) * MathF.Cos(t * MathF.PI * 1.5f) * (1f - t);
        }
        var h = TweenKit.Ease(Fraction(now - _hoverChangedAt, HoverSeconds));
        var hover = 1f + (HoverScale - 1f) * (Lifted ? h : 1f - h);
        return press * hover;
    }

    bool IWidgetMotion.Sample(double now, out float scale, out float alpha, out System.Numerics.Vector2 offset)
    {
        scale = LookScale(now);
        alpha = 1f;
        offset = default;
        return scale != 1f;
    }

    private static float Fraction(double elapsed, float seconds) =>
        elapsed >= seconds ? 1f : elapsed <= 0 ? 0f : (float)(elapsed / seconds);

    internal void SetHovered(bool hovered) => SetLift(hovered, IsFocusLit);

    internal void SetFocusLit(bool lit) => SetLift(IsHovered, lit);

    private void SetLift(bool hovered, bool focusLit)
    {
        var was = Lifted;
        IsHovered = hovered;
        IsFocusLit = focusLit;
        if (Lifted == was) return;
        var now = Now;
        // Turning mid-way starts from where the look is, not from the end.
        var done = Fraction(now - _hoverChangedAt, HoverSeconds);
        _hoverChangedAt = now - (1f - done) * HoverSeconds;
    }

    private double Now => IsAttached ? Engine.Clock.UnscaledTime : 0;

    internal override bool HandlesPress => true;
    internal override bool HandlesClick => true;
    internal override bool AcceptsPointer => Interactable;

    internal override void PointerDown(PointerEvent e) => Press();

    /// <summary>The gamepad's A going down on the focused button: it sinks as under a finger.</summary>
    internal void Press()
    {
        if (!Interactable) return;
        IsPressed = true;
        _pressedAt = Now;
        Engine.Ui().PlayPressSound(this);
        OnPress.Invoke(this, nameof(OnPress));
    }

    internal override void PointerUp(PointerEvent e) => Release();

    internal void Release()
    {
        var was = IsPressed;
        IsPressed = false;
        if (was) _releasedAt = Now;
        if (was && Interactable) OnRelease.Invoke(this, nameof(OnRelease));
    }

    internal override void PointerClick(PointerEvent e) => Click();

    protected internal override void ComponentDisabled()
    {
        if (IsPressed) _releasedAt = double.NegativeInfinity;
        IsPressed = false;
        IsHovered = false;
        IsFocusLit = false;
        _hoverChangedAt = double.NegativeInfinity;
    }
}
