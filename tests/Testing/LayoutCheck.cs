using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Testing;

/// <summary>
/// Checks what a screen shows at one window size: every visible widget of every canvas stays inside the window
/// and none lies over another one, and names each one that does not. It reads the layout the engine would draw
/// (the canvases in their sorting order, each canvas's widgets in draw order, clipped by their scroll views), so
/// it runs headless. What may overlap is decided by these rules, nothing else:
/// <list type="number">
/// <item>A widget over its own ancestor is laid out on it (a label on its button, an icon or badge on a face):
///   only widgets on different branches are compared.</item>
/// <item>A widget that covers the whole window (a backdrop, a shade) may run past the edges and lies under or
///   over anything.</item>
/// <item>A widget drawn over a whole-window shade that lies on its own layer or one of its parents' (a panel on
///   its dimmed layer, a modal) may lie over anything drawn before the shade: the shade is there to cover it.</item>
/// <item>A slider's track, fill and handle ride on each other.</item>
/// <item>A text may lie on a sibling text with the same words, the same size and nearly the same place: its
///   shadow.</item>
/// <item>A widget may lie wholly on a picture drawn before it that takes no pointer and is a sibling of it or of
///   one of its parents: a number on its plate, an icon on its backing.</item>
/// <item>Anything may be drawn over a see-through area that takes the pointer (a touch half of the screen, a
///   scroll view's viewport), and such an area may lie over pictures and words; over something else that takes
///   the pointer it would take its taps, and is reported.</item>
/// <item>The backdrop: a picture covering the window that a canvas draws first, and the pictures it draws right
///   after it before its first text or anything else that takes the pointer (hills, drifting clouds), lie under
///   everything and may be cropped by the window's edges.</item>
/// </list>
/// A widget counts as visible when it draws something (a graphic that is not fully transparent, a text with
/// words) or catches the pointer, and keeps some area after its clipping.
/// </summary>
public static class LayoutCheck
{
    /// <summary>Screen pixels a widget may pass the edge or overlap by (rounding, hairlines).</summary>
    public const float Tolerance = 1.5f;

    private sealed class Item
    {
        public required Widget Widget;
        public required string Path;
        public required UiRect Rect;
        public required Transform[] Ancestors;   // from the canvas down to the widget's parent
        public bool CoversWindow;
        public bool Backdrop;
        public bool TakesPointer;
        public bool SeeThrough;
        public Text? Text;
    }

    /// <summary>The widgets that break the layout at this window size, one line each; empty when the screen holds.</summary>
    public static List<string> Problems(Engine engine, int width, int height)
    {
        var items = new List<Item>();
        foreach (var canvas in engine.Rendering().Canvases)
        {
            bool? backdrop = null;
            foreach (var widget in canvas.CollectDrawList())
            {
                if (Visible(widget, width, height) is not { } rect) continue;
                var graphics = widget.Owner.GetComponents<Graphic>().Where(g => g.Enabled).ToList();
                var takesPointer = graphics.Any(g => g.RaycastTarget);
                var text = widget.Owner.GetComponent<Text>();
                var coversWindow = rect.X <= Tolerance && rect.Y <= Tolerance && rect.Max.X >= width - Tolerance && rect.Max.Y >= height - Tolerance;
                backdrop = backdrop is null ? coversWindow : backdrop.Value && (coversWindow || !takesPointer && text is null);
                var ancestors = new List<Transform>();
                for (var t = widget.Transform.Parent; t is not null; t = t.Parent)
                {
                    ancestors.Add(t);
                    if (t.Owner.GetComponent<Canvas>() is not null) break;
                }
                ancestors.Reverse();
                items.Add(new Item
                {
                    Widget = widget,
                    Path = string.Join("/", ancestors.Select(a => a.Owner.Name).Append(widget.Owner.Name)),
                    Rect = rect,
                    Ancestors = ancestors.ToArray(),
                    CoversWindow = coversWindow,
                    Backdrop = backdrop.Value,
                    TakesPointer = takesPointer,
                    SeeThrough = !graphics.Any(Draws),
                    Text = text,
                });
            }
        }

        var problems = new List<string>();
        var screen = $"{width}x{height}";
        var leaving = new HashSet<Transform>();
        foreach (var item in items)
        {
            if (item.CoversWindow || item.Backdrop) continue;
            var r = item.Rect;
            var sides = new List<string>();
            if (r.X < -Tolerance) sides.Add($"left by {-r.X:0}");
            if (r.Max.X > width + Tolerance) sides.Add($"right by {r.Max.X - width:0}");
            if (r.Y < -Tolerance) sides.Add($"bottom by {-r.Y:0}");
            if (r.Max.Y > height + Tolerance) sides.Add($"top by {r.Max.Y - height:0}");
            if (sides.Count == 0) continue;
            leaving.Add(item.Widget.Transform);
            // One line for a group that leaves with its children.
            if (item.Ancestors.Any(leaving.Contains)) continue;
            problems.Add($"{item.Path} {r} leaves the {screen} window ({string.Join(", ", sides)} px)");
        }

        // Whole-window graphics (shades) in draw order: what is drawn over one covers what was drawn before it.
        var coverers = items.Select((item, index) => (item, index)).Where(x => x.item.CoversWindow).Select(x => (x.index, x.item.Widget.Transform)).ToList();
        // One line for each pair of branches that run into each other, naming the first two widgets that do.
        var reported = new HashSet<(Transform, Transform)>();
        for (var a = 0; a < items.Count; a++)
        {
            var under = items[a];
            if (under.CoversWindow || under.Backdrop || under.SeeThrough) continue;
            for (var b = a + 1; b < items.Count; b++)
            {
                var over = items[b];
                if (over.CoversWindow || IsAncestor(under, over) || IsAncestor(over, under)) continue;
                var overlap = under.Rect.Intersect(over.Rect);
                if (overlap.Width <= Tolerance || overlap.Height <= Tolerance) continue;
                if (over.SeeThrough && !under.TakesPointer) continue;
                if (IsShadowPair(under, over) || ShadedOver(a, b, over, coverers) || OnPlate(under, over) || SameSlider(under, over)) continue;
                if (!reported.Add(Branches(under, over))) continue;
                problems.Add($"{over.Path} {over.Rect} overlaps {under.Path} {under.Rect} by {overlap.Width:0} x {overlap.Height:0} px at {screen}");
            }
        }
        return problems;
    }

    /// <summary>The problems as one message naming the screen, or null when there are none.</summary>
    public static string? Report(Engine engine, int width, int height, string screen)
    {
        var problems = Problems(engine, width, height);
        return problems.Count == 0 ? null : $"{screen} at {width}x{height}: {problems.Count} layout problem(s)\n  " + string.Join("\n  ", problems);
    }

    private static UiRect? Visible(Widget widget, int width, int height)
    {
        if (!widget.Owner.GetComponents<Graphic>().Any(g => g.Enabled && (Draws(g) || g.RaycastTarget && g is not Text))) return null;

        var rect = widget.ScreenRect(width, height);
        var rotation = widget.Rotation;
        if (MathF.Abs(rotation) > 0.01f) rect = RotatedBounds(rect, rect.Min + rect.Size * widget.Pivot, rotation);
        if (widget.ClipRect(width, height) is { } clip) rect = rect.Intersect(clip);
        return rect.Width > 0.5f && rect.Height > 0.5f ? rect : null;
    }

    /// <summary>Whether a graphic puts anything on the screen.</summary>
    private static bool Draws(Graphic g) => g.Enabled && g.DrawColor.A > 0.02f && g switch
    {
        Text t => !string.IsNullOrWhiteSpace(t.Content),
        Image i => i.Sprite is not null,
        _ => true,
    };

    private static bool OnPlate(Item plate, Item on)
    {
        if (plate.TakesPointer || plate.Text is not null) return false;
        var parent = plate.Widget.Transform.Parent;
        if (parent is null || Array.IndexOf(on.Ancestors, parent) < 0) return false;
        var p = plate.Rect;
        var r = on.Rect;
        return r.X >= p.X - Tolerance && r.Y >= p.Y - Tolerance && r.Max.X <= p.Max.X + Tolerance && r.Max.Y <= p.Max.Y + Tolerance;
    }

    private static UiRect RotatedBounds(UiRect rect, Vector2 pivot, float degrees)
    {
        Vector2[] corners = [rect.Min, new(rect.Max.X, rect.Y), rect.Max, new(rect.X, rect.Max.Y)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = pivot + MathUtil.Rotate(c - pivot, degrees);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return UiRect.FromMinMax(min, max);
    }

    /// <summary>The two children of the widgets' nearest common ancestor that hold them.</summary>
    private static (Transform, Transform) Branches(Item a, Item b)
    {
        var pathA = a.Ancestors.Append(a.Widget.Transform).ToArray();
        var pathB = b.Ancestors.Append(b.Widget.Transform).ToArray();
        var i = 0;
        while (i < pathA.Length - 1 && i < pathB.Length - 1 && pathA[i] == pathB[i]) i++;
        return (pathA[i], pathB[i]);
    }

    private static bool IsAncestor(Item ancestor, Item of) => Array.IndexOf(of.Ancestors, ancestor.Widget.Transform) >= 0;

    private static bool IsShadowPair(Item a, Item b)
    {
        if (a.Text is null || b.Text is null || a.Text.Content != b.Text.Content || a.Widget.Transform.Parent != b.Widget.Transform.Parent) return false;
        var (ra, rb) = (a.Rect, b.Rect);
        var near = MathF.Max(8f, 0.1f * MathF.Max(ra.Height, rb.Height));
        return MathF.Abs(ra.Width - rb.Width) <= Tolerance && MathF.Abs(ra.Height - rb.Height) <= Tolerance && Vector2.Distance(ra.Center, rb.Center) <= near;
    }

    /// <summary>Whether a shade drawn between the two lies beneath <paramref name="over"/>: on its own layer or one of
    /// its parents' (a panel on its dimmed layer).</summary>
    private static bool ShadedOver(int under, int over, Item overItem, List<(int Index, Transform Transform)> coverers)
    {
        foreach (var (index, t) in coverers)
            if (index > under && index < over && t.Parent is { } parent && Array.IndexOf(overItem.Ancestors, parent) >= 0) return true;
        return false;
    }

    /// <summary>A slider's track, fill and handle ride on each other.</summary>
    private static bool SameSlider(Item a, Item b)
    {
        var slider = a.Widget.Owner.GetComponentInParent<Slider>();
        return slider is not null && slider == b.Widget.Owner.GetComponentInParent<Slider>();
    }
}
