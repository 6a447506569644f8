using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// A horizontal bar with a value from 0 to 1 (loading progress, volume). Its parts are widgets content
/// makes: <see cref="Background"/>, <see cref="Fill"/> (anchored from the left edge to the value) and an
/// optional <see cref="Handle"/> (anchored at the value). When <see cref="Interactable"/>, pressing or dragging
/// along it sets the value.
/// </summary>
public sealed class Slider : UiControl
{
    private float _value;
    private Widget? _fill, _handle;

    public bool Interactable { get; set; } = true;
    public Widget? Background { get; set; }

    public Widget? Fill
    {
        get => _fill;
        set { _fill = value; Apply(); }
    }

    public Widget? Handle
    {
        get => _handle;
        set { _handle = value; Apply(); }
    }

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>0..1; other values are clamped, a non-number is ignored.</summary>
    public float Value
    {
        get => _value;
        set
        {
            if (!float.IsFinite(value)) return;
            var v = Math.Clamp(value, 0f, 1f);
            if (v == _value) return;
            _value = v;
            Apply();
            if (IsAttached && !IsDestroyed) OnValueChanged.Invoke(this, nameof(OnValueChanged), v);
        }
    }

    private void Apply()
    {
        if (_fill is not null)
        {
            _fill.AnchorMin = new Vector2(0, _fill.AnchorMin.Y);
            _fill.AnchorMax = new Vector2(_value, _fill.AnchorMax.Y);
        }
        if (_handle is not null)
        {
            _handle.AnchorMin = new Vector2(_value, _handle.AnchorMin.Y);
            _handle.AnchorMax = new Vector2(_value, _handle.AnchorMax.Y);
        }
    }

    internal override bool HandlesPress => true;
    internal override bool HandlesDrag => true;
    internal override bool AcceptsPointer => Interactable;

    internal override void PointerDown(PointerEvent e) => SetFromPointer(e);
    internal override void Drag(PointerEvent e) => SetFromPointer(e);

    private void SetFromPointer(PointerEvent e)
    {
        if (!Interactable) return;
        var rect = Widget.ScreenRect();
        if (rect.Width <= 0) return;
        Value = (e.Position.X - rect.X) / rect.Width;
    }
}
