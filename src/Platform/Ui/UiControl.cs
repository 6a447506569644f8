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
/// </summary>
public sealed class Button : UiControl
{
    public bool Interactable { get; set; } = true;
    public UiEvent OnClick { get; } = new();
    public UiEvent OnPress { get; } = new();
    public UiEvent OnRelease { get; } = new();

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>A finger that went down on the button is still down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The tint the host multiplies the graphics of the button's object by.</summary>
    public Color TintColor => !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>Clicks the button from code (keyboard shortcuts, tests); does nothing when not interactable.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke(this, nameof(OnClick));
    }

    internal override bool HandlesPress => true;
    internal override bool HandlesClick => true;
    internal override bool AcceptsPointer => Interactable;

    internal override void PointerDown(PointerEvent e)
    {
        if (!Interactable) return;
        IsPressed = true;
        OnPress.Invoke(this, nameof(OnPress));
    }

    internal override void PointerUp(PointerEvent e)
    {
        var was = IsPressed;
        IsPressed = false;
        if (was && Interactable) OnRelease.Invoke(this, nameof(OnRelease));
    }

    internal override void PointerClick(PointerEvent e) => Click();

    protected internal override void ComponentDisabled() => IsPressed = false;
}
