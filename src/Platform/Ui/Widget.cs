using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent widget's rectangle (or the whole canvas):
/// <list type="bullet">
/// <item><see cref="AnchorMin"/> and <see cref="AnchorMax"/> (0..1 of the parent) mark the anchored area;
///   equal anchors make it a point.</item>
/// <item><see cref="Size"/> (reference pixels) is added to the anchored area's extent, so with point
///   anchors it is the widget's size, and with stretched anchors (0 to 1) a size of 0 fills the parent.</item>
/// <item><see cref="Offset"/> (reference pixels) moves the <see cref="Pivot"/> away from its place in the anchored
///   area. It is the object's <see cref="Transform.LocalPosition"/> (x, y), so tweens and animations that move
///   the object move the widget.</item>
/// <item>The object's local scale scales the widget about its pivot, and its children with it; its local
///   rotation turns it about its pivot (rotations add up the chain; a rotated parent does not swing its children).</item>
/// </list>
/// Reference pixels become screen pixels through the canvas's scale factor.
/// </summary>
public sealed class Widget : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Children outside this rectangle are clipped (scroll views' viewports).</summary>
    public bool ClipsChildren { get; set; }

    public Vector2 Offset
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>Places the widget at a point of its parent: anchors and pivot at the same fraction.</summary>
    public Widget At(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Size = size;
        Offset = offset;
        return this;
    }

    /// <summary>Fills the parent, inset by a margin in reference pixels.</summary>
    public Widget Fill(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-2 * margin);
        Offset = Vector2.Zero;
        return this;
    }

    /// <summary>The canvas this widget belongs to, if any.</summary>
    public Canvas? Canvas => Owner.GetComponentInParent<Canvas>();

    /// <summary>The widget's screen rectangle in pixels (origin bottom-left, y up) for a window of this size, before rotation.</summary>
    public UiRect ScreenRect(int screenWidth, int screenHeight) => Layout(screenWidth, screenHeight).Rect;

    /// <summary>The rectangle with the device's current screen size.</summary>
    public UiRect ScreenRect() => ScreenRect(Engine.Device.ScreenWidth, Engine.Device.ScreenHeight);

    /// <summary>Degrees about the pivot (the sum of the local rotations up to the canvas).</summary>
    public float Rotation
    {
        get
        {
            var r = 0f;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.Owner.GetComponent<Canvas>() is not null) break;
                r += t.LocalRotation;
            }
            return r;
        }
    }

    /// <summary>
    /// Whether the widget's picture is drawn mirrored left to right: an odd number of negative horizontal
    /// scales from it up to its canvas (the size itself always uses their magnitude).
    /// </summary>
    public bool IsMirroredX
    {
        get
        {
            var mirrored = false;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.Owner.GetComponent<Canvas>() is not null) break;
                if (t.LocalScale.X < 0f) mirrored = !mirrored;
            }
            return mirrored;
        }
    }

    /// <summary>The pivot's screen position.</summary>
    public Vector2 ScreenPivot(int screenWidth, int screenHeight)
    {
        var r = ScreenRect(screenWidth, screenHeight);
        return r.Min + r.Size * Pivot;
    }

    /// <summary>Screen pixels per reference pixel for this widget's own size and for its children.</summary>
    public Vector2 Scale(int screenWidth, int screenHeight) => Layout(screenWidth, screenHeight).ChildScale;

    /// <summary>The clipping rectangle of the ancestors that clip (null: not clipped).</summary>
    public UiRect? ClipRect(int screenWidth, int screenHeight)
    {
        UiRect? clip = null;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var w = t.Owner.GetComponent<Widget>();
            if (w is not null && w.ClipsChildren)
            {
                var r = w.ScreenRect(screenWidth, screenHeight);
                clip = clip is { } c ? c.Intersect(r) : r;
            }
            if (t.Owner.GetComponent<Canvas>() is not null) break;
        }
        return clip;
    }

    /// <summary>Whether a screen point lies on the widget (its rotation and clipping considered).</summary>
    public bool ContainsScreenPoint(Vector2 point, int screenWidth, int screenHeight) => HitAreaOn(screenWidth, screenHeight).Contains(point);

    /// <summary>Where the widget lies on a screen of this size, worked out once for testing many points.</summary>
    public HitArea HitAreaOn(int screenWidth, int screenHeight) =>
        new(ScreenRect(screenWidth, screenHeight), ClipRect(screenWidth, screenHeight), Rotation, Pivot);

    /// <summary>A widget's rectangle on the screen, turned about its pivot and clipped as it is drawn.</summary>
    public readonly record struct HitArea(UiRect Rect, UiRect? Clip, float Rotation, Vector2 Pivot)
    {
        public bool Contains(Vector2 point)
        {
            if (Clip is { } clip && !clip.Contains(point)) return false;
            if (Rotation != 0f)
            {
                var pivot = Rect.Min + Rect.Size * Pivot;
                point = pivot + MathUtil.Rotate(point - pivot, -Rotation);
            }
            return Rect.Contains(point);
        }
    }

    internal readonly record struct LayoutResult(UiRect Rect, Vector2 ChildScale, Vector2 ParentScale);

    internal LayoutResult Layout(int screenWidth, int screenHeight)
    {
        UiRect parentRect;
        Vector2 parentScale;
        var canvas = Owner.GetComponent<Canvas>();
        if (canvas is not null)
        {
            var s = canvas.ScaleFactor(screenWidth, screenHeight);
            return new LayoutResult(new UiRect(0, 0, Math.Max(1, screenWidth), Math.Max(1, screenHeight)), new Vector2(s), new Vector2(s));
        }
        var parent = LayoutParent(out var parentCanvas);
        if (parent is not null)
        {
            var pl = parent.Layout(screenWidth, screenHeight);
            parentRect = pl.Rect;
            parentScale = pl.ChildScale;
        }
        else
        {
            parentRect = new UiRect(0, 0, Math.Max(1, screenWidth), Math.Max(1, screenHeight));
            parentScale = new Vector2(parentCanvas?.ScaleFactor(screenWidth, screenHeight) ?? 1f);
        }

        var aMin = parentRect.Min + parentRect.Size * AnchorMin;
        var aMax = parentRect.Min + parentRect.Size * AnchorMax;
        var area = aMax - aMin;
        var size = area + Size * parentScale;
        var pivotPos = aMin + area * Pivot + Offset * parentScale;
        var ls = Transform.LocalScale;
        var own = new Vector2(MathF.Abs(ls.X), MathF.Abs(ls.Y));
        size *= own;
        var min = pivotPos - size * Pivot;
        return new LayoutResult(new UiRect(min.X, min.Y, size.X, size.Y), parentScale * own, parentScale);
    }

    /// <summary>The nearest ancestor widget below the canvas, or null when the canvas is the parent.</summary>
    private Widget? LayoutParent(out Canvas? canvas)
    {
        canvas = null;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<Canvas>();
            var w = t.Owner.GetComponent<Widget>();
            if (w is not null) return w;
            if (c is not null) { canvas = c; return null; }
        }
        return null;
    }
}
