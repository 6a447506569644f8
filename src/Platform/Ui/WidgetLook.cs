using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// Something on a widget's object that changes how the widget and everything under it is drawn, at a moment
/// of real time, without touching its layout: a button sinking under a finger, a panel fading in.
/// </summary>
public interface IWidgetMotion
{
    /// <summary>False when it draws the widget as laid out (scale 1, alpha 1, no offset).</summary>
    bool Sample(double now, out float scale, out float alpha, out Vector2 offset);
}

/// <summary>
/// How a widget is drawn against how it is laid out: screen point p is drawn at p × <see cref="Scale"/> +
/// <see cref="Translate"/>, with its alpha times <see cref="Alpha"/>. The motions of the widget's own object
/// and of its ancestors add up, each about its own pivot; layout rectangles and what catches the pointer
/// stay where the layout puts them.
/// </summary>
public readonly record struct WidgetLook(float Scale, Vector2 Translate, float Alpha)
{
    public static readonly WidgetLook None = new(1f, Vector2.Zero, 1f);

    public bool IsNone => Scale == 1f && Translate == Vector2.Zero && Alpha == 1f;

    public Vector2 Apply(Vector2 p) => p * Scale + Translate;

    public UiRect Apply(UiRect r)
    {
        var min = Apply(r.Min);
        return new UiRect(min.X, min.Y, r.Width * Scale, r.Height * Scale);
    }

    /// <summary>The look of a widget at real time <paramref name="now"/> in a window of this size.</summary>
    public static WidgetLook Of(Widget widget, int screenWidth, int screenHeight, double now)
    {
        var look = None;
        for (var t = widget.Transform; t is not null; t = t.Parent)
        {
            var owner = t.Owner;
            var comps = owner.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not IWidgetMotion m || comps[i].IsDestroyed) continue;
                if (!m.Sample(now, out var s, out var a, out var o)) continue;
                var w = owner.GetComponent<Widget>();
                if (w is null) continue;
                var layout = w.Layout(screenWidth, screenHeight);
                var pivot = layout.Rect.Min + layout.Rect.Size * w.Pivot;
                look = new WidgetLook(look.Scale * s, pivot + (look.Translate - pivot) * s + o * layout.ParentScale, look.Alpha * a);
            }
            if (owner.GetComponent<Canvas>() is not null) break;
        }
        return look;
    }
}

/// <summary>
/// Opens and closes a panel softly: shown, it fades in, grows to its size or slides up into place (as
/// <see cref="Kind"/> says); hidden, it goes on being drawn for a moment going the other way, catching nothing.
/// It answers its object being shown or hidden, itself or with an ancestor, so a dimmed layer can fade while the
/// frame on it grows. Real time, so panels that stop the game's time still move, and never longer than a quarter
/// of a second.
/// </summary>
public sealed class PanelMotion : Component, IWidgetMotion
{
    [Flags]
    public enum Style { Fade = 1, Pop = 2, Slide = 4 }

    public const float OpenSeconds = 0.22f, CloseSeconds = 0.18f;
    /// <summary>Size a popping panel starts at, reference pixels a sliding one rises by.</summary>
    public const float PopFrom = 0.9f, SlideBy = 60f;

    private double _openedAt = double.NegativeInfinity, _closedAt = double.NegativeInfinity;
    private long _openedFrame = long.MinValue;
    private bool _closeShows;

    public Style Kind { get; set; } = Style.Fade | Style.Pop;

    /// <summary>Hidden, but still going.</summary>
    public bool IsClosing(double now) =>
        _closeShows && now - _closedAt < CloseSeconds && IsAttached && !IsDestroyed && !Owner.IsDestroyed && !Owner.ActiveInHierarchy;

    protected internal override void ComponentEnabled()
    {
        _openedAt = Engine.Clock.UnscaledTime;
        _openedFrame = Engine.Clock.FrameCount;
        _closeShows = false;
    }

    protected internal override void ComponentDisabled()
    {
        if (!IsAttached) return;
        _closedAt = Engine.Clock.UnscaledTime;
        // A panel put away in the frames it was made (content hiding it before the first frame) was never seen.
        _closeShows = Engine.Clock.FrameCount - _openedFrame >= 3 && !Owner.IsDestroyed;
    }

    public bool Sample(double now, out float scale, out float alpha, out Vector2 offset)
    {
        scale = 1f;
        alpha = 1f;
        offset = default;
        float k;
        if (Owner.ActiveInHierarchy)
        {
            var t = now - _openedAt;
            if (!(t < OpenSeconds)) return false;
            k = TweenKit.Ease((float)Math.Max(0, t) / OpenSeconds);
        }
        else if (IsClosing(now))
            k = 1f - TweenKit.Ease((float)Math.Max(0, now - _closedAt) / CloseSeconds);
        else return false;
        if ((Kind & Style.Fade) != 0) alpha = k;
        if ((Kind & Style.Pop) != 0) scale = PopFrom + (1f - PopFrom) * k;
        if ((Kind & Style.Slide) != 0) offset = new Vector2(0f, -SlideBy * (1f - k));
        return true;
    }
}
