/*
 * Turns one engine frame into textured quads on a shared batch. Draw clears the back buffer, runs
 * the world pass for each camera, switches to screen pixels for the canvases, then lays the focus
 * ring, pad cursor and scene cover over them. The batch's view and clip persist between calls, so
 * DrawWorld and BeginScreen each set both, and overlay helpers such as FillRect need BeginScreen
 * to have run. DrawWorld also leaves the camera's pixel density in a field that sprites and
 * particles use to ask the art library for a fitting size.
 */
using Ashenreach.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;
using NMatrix3x2 = System.Numerics.Matrix3x2;
using PColor = Ashenreach.Platform.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Ashenreach.Desktop.Rendering;

/// <summary>
/// Draws what the engine's render queue holds: each camera's view of the world (sprites, lines and
/// particles merged in draw order), then the canvases with their widgets on top. Everything goes through
/// one <see cref="QuadBatch"/>, so a frame costs a draw call per atlas page change, not per sprite.
/// </summary>
internal sealed class SceneRenderer
{
    private static readonly XnaColor NoCameraColor = new(12, 10, 16);

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly ArtLibrary _art;
    private readonly TextPainter _text;

    public SceneRenderer(GraphicsDevice device, QuadBatch batch, ArtLibrary art, TextPainter text)
    {
        _device = device;
        _batch = batch;
        _art = art;
        _text = text;
    }

    public QuadBatch Batch => _batch;
    public TextPainter Text => _text;
    public ArtLibrary Art => _art;

    /// <summary>Sprites, lines and particle emitters drawn in the last frame (the debug overlay shows them).</summary>
    public int WorldItems { get; private set; }

    /// <summary>Screen pixels per world unit of the camera being drawn (how big a sprite is on screen).</summary>
    private float _pixelsPerUnit = 1f;

    public void Draw(Engine engine, int width, int height)
    {
        var queue = engine.Rendering();
        var cameras = queue.Cameras;
        // The clear happens once, with the first camera's background, so later cameras draw over
        // earlier ones. A clear does not blend, hence the colour is not multiplied by its alpha.
        _device.Clear(cameras.Count > 0 ? ToXna(cameras[0].BackgroundColor, premultiply: false) : NoCameraColor);
        WorldItems = 0;
        foreach (var camera in cameras) DrawWorld(queue, camera, width, height);
        BeginScreen(width, height);
        var now = engine.Clock.UnscaledTime;
        foreach (var canvas in queue.Canvases) DrawCanvas(canvas, width, height, now);
        _batch.SetClip(null);
        FocusRing.Draw(this, engine, width, height);
        PadCursorView.Draw(this, engine, width, height);
        var cover = engine.Scenes.CoverAlpha;
        // Added last so it also covers the focus ring and the cursor. Black is the same
        // premultiplied or not, so only the alpha varies: 0.5 halves what lies beneath.
        if (cover > 0f) FillRect(0, 0, width, height, new XnaColor(0f, 0f, 0f, cover));
    }

    /// <summary>Switches to screen pixels (origin bottom-left, y up) for what follows.</summary>
    public void BeginScreen(int width, int height)
    {
        _batch.SetClip(null);
        // Bottom 0 and top height make y point up. The floor of 1 keeps the projection from
        // dividing by zero when the window has no size.
        _batch.SetView(Matrix.CreateOrthographicOffCenter(0, Math.Max(1, width), 0, Math.Max(1, height), -1, 1));
    }

    // ---- the world ------------------------------------------------------------------------------

    private void DrawWorld(RenderQueue queue, Camera camera, int width, int height)
    {
        var toScreen = camera.WorldToScreenMatrix(width, height);
        // OrthographicSize is half the view's height in world units: at 1080 pixels and size 5
        // this gives 108 pixels per unit. It must be set before the merge below, because
        // DrawSprite and DrawParticles read it.
        _pixelsPerUnit = height / (2f * Math.Max(1e-6f, camera.OrthographicSize));
        _batch.SetClip(null);
        // Matrices apply left to right here: world to screen pixels first, then pixels to clip
        // space. Swapping the factors would misplace everything.
        _batch.SetView(ToXna(toScreen) * Matrix.CreateOrthographicOffCenter(0, Math.Max(1, width), 0, Math.Max(1, height), -1, 1));
        var (viewMin, viewMax) = camera.WorldViewBounds(width, height);
        if (camera.Transform.Rotation != 0f)
        {
            // A turned camera sees further along the diagonal.
            var c = (viewMin + viewMax) / 2;
            // Half the diagonal reaches the corners at any angle. A 16 by 9 view gives about 9.18,
            // so the culling box becomes a square of about 18.36 a side.
            var r = (viewMax - viewMin).Length() / 2;
            viewMin = c - new NVector2(r);
            viewMax = c + new NVector2(r);
        }

        var sprites = queue.Sprites;
        var lines = queue.Lines;
        var particles = queue.Particles;
        int si = 0, li = 0, pi = 0;
        // A three-way merge that takes the earliest head of the three lists, so each must already
        // be sorted by CompareDrawOrder. The strict comparisons settle ties: sprites before lines,
        // lines before particles.
        while (si < sprites.Count || li < lines.Count || pi < particles.Count)
        {
            Component? next = null;
            var kind = 0;
            if (si < sprites.Count) { next = sprites[si]; kind = 0; }
            if (li < lines.Count && (next is null || RenderQueue.CompareDrawOrder(lines[li], next) < 0)) { next = lines[li]; kind = 1; }
            // Nothing is compared after this, so next need not be updated; kind alone picks the
            // list to advance.
            if (pi < particles.Count && (next is null || RenderQueue.CompareDrawOrder(particles[pi], next) < 0)) { kind = 2; }
            switch (kind)
            {
                case 0: DrawSprite(sprites[si++], viewMin, viewMax); break;
                case 1: DrawLine(lines[li++]); break;
                default: DrawParticles(particles[pi++]); break;
            }
            // Counts items visited, including those the draw methods skip. Each camera walks the
            // full lists, so two cameras count an item twice.
            WorldItems++;
        }
    }

    private void DrawSprite(SpriteRenderer renderer, NVector2 viewMin, NVector2 viewMax)
    {
        var sprite = renderer.Sprite;
        if (sprite is null) return;
        var color = renderer.FinalColor;
        if (color.A <= 0f) return;
        var (bMin, bMax) = renderer.WorldBounds;
        // Culling comes before the art library is asked, so a sprite outside the view requests no
        // picture from this camera.
        if (bMax.X < viewMin.X || bMin.X > viewMax.X || bMax.Y < viewMin.Y || bMin.Y > viewMax.Y) return;
        var m = renderer.DrawMatrix;
        var (lo, hi) = sprite.LocalBounds;
        // Corners are transformed one by one, so rotation and uneven scaling carry through. The
        // lengths of the transformed edges then give the picture size to request: an edge 2 units
        // long at 108 pixels per unit asks for 216.
        var bl = NVector2.Transform(lo, m);
        var br = NVector2.Transform(new NVector2(hi.X, lo.Y), m);
        var tl = NVector2.Transform(new NVector2(lo.X, hi.Y), m);
        // A picture not ready yet is left out (the host does not show such a frame), never drawn as something else.
        if (_art.Use(sprite.ArtId, (br - bl).Length() * _pixelsPerUnit, (tl - bl).Length() * _pixelsPerUnit) is not { } region) return;
        _batch.Add(region.Texture, P(bl), P(br), P(NVector2.Transform(hi, m)), P(tl), region.Uv, ToXna(color));
    }

    private void DrawLine(LineRenderer line)
    {
        var points = line.Points;
        if (points.Count < 2 || !(line.Width > 0f) || line.Color.A <= 0f) return;
        var color = ToXna(line.Color);
        var half = line.Width / 2;
        // Four points give four pieces when looped and three when open. A loop of two points
        // counts as open, since closing it would draw the same piece twice.
        var count = line.Loop && points.Count > 2 ? points.Count : points.Count - 1;
        for (var i = 0; i < count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var d = b - a;
            var len = d.Length();
            // Repeated points are skipped, as normalising a zero length would give NaN corners.
            // The negated test rejects a NaN length too.
            if (!(len > 1e-6f)) continue;
            var dir = d / len;
            var n = new NVector2(-dir.Y, dir.X) * half;
            // Each piece runs half a width past its ends, so corners close without gaps.
            var a2 = a - dir * half;
            var b2 = b + dir * half;
            _batch.Add(_art.White.Texture, P(a2 - n), P(b2 - n), P(b2 + n), P(a2 + n), _art.White.Uv, color);
        }
    }

    private void DrawParticles(ParticleEmitter emitter)
    {
        var live = emitter.Live;
        if (live.Length == 0) return;
        // The art is looked up once per emitter, at the size of its largest live particle, so
        // smaller ones only scale that picture down.
        var largest = 0f;
        foreach (ref readonly var p in live) largest = Math.Max(largest, p.Size);
        var size = largest * _pixelsPerUnit;
        if ((emitter.Sprite is { } s ? _art.Use(s.ArtId, size, size) : _art.Dot) is not { } region) return;
        foreach (ref readonly var p in live)
        {
            if (p.Color.A <= 0f || !(p.Size > 0f)) continue;
            var half = p.Size / 2;
            NVector2 ax, ay;
            if (p.Rotation == 0f)
            {
                ax = new NVector2(half, 0);
                ay = new NVector2(0, half);
            }
            else
            {
                var r = p.Rotation * MathUtil.Deg2Rad;
                var (sin, cos) = MathF.SinCos(r);
                // The two axes are half extents from the centre, turned together: at 90 degrees ax
                // is (0, half) and ay is (-half, 0).
                ax = new NVector2(cos, sin) * half;
                ay = new NVector2(-sin, cos) * half;
            }
            var c = p.Position;
            _batch.Add(region.Texture, P(c - ax - ay), P(c + ax - ay), P(c + ax + ay), P(c - ax + ay), region.Uv, ToXna(p.Color));
        }
    }

    // ---- the UI ---------------------------------------------------------------------------------

    private void DrawCanvas(Canvas canvas, int width, int height, double now)
    {
        var widgets = canvas.CollectDrawList(withClosing: true);
        for (var i = 0; i < widgets.Count; i++)
        {
            var widget = widgets[i];
            var owner = widget.Owner;
            var panel = owner.GetComponent<Panel>();
            var image = owner.GetComponent<Image>();
            var text = owner.GetComponent<Text>();
            if ((panel is null || !panel.Enabled) && (image is null || !image.Enabled) && (text is null || !text.Enabled)) continue;

            var rect = widget.ScreenRect(width, height);
            // Skipped only when both sides are empty; a rect 0 wide and 20 high goes on.
            if (rect.Width <= 0 && rect.Height <= 0) continue;
            var look = WidgetLook.Of(widget, width, height, now);
            if (!(look.Alpha > 0f)) continue;
            var clip = widget.ClipRect(width, height);
            // A null clip means unrestricted, while an empty one hides the whole widget.
            if (clip is { } c && (c.Width <= 0 || c.Height <= 0)) continue;
            _batch.SetClip(clip is { } cr ? ToScissor(cr, width, height) : null);
            var rotation = widget.Rotation;
            // The pivot must be taken from the untouched rect, before the next line replaces it;
            // otherwise the look would be applied twice.
            var pivot = look.Apply(rect.Min + rect.Size * widget.Pivot);
            rect = look.Apply(rect);

            if (panel is { Enabled: true })
            {
                if ((panel.Sprite is { } ps ? _art.Use(ps.ArtId, rect.Width, rect.Height) : _art.White) is { } region)
                    DrawRect(region, region.Uv, rect, rotation, pivot, Faded(panel.DrawColor, look));
            }
            if (image is { Enabled: true, Sprite: { } sprite })
            {
                var r = image.SpriteRect(rect);
                // Art that is not ready ends this widget here, so its text is not drawn either.
                if (_art.Use(sprite.ArtId, r.Width, r.Height) is not { } region) continue;
                var uv = region.Uv;
                // The rect and its texture range shrink by the same fraction, so the picture is
                // cropped from the right, not squeezed. At 0.25 a 200-pixel image shows its left
                // quarter, 50 pixels wide.
                if (image.FillAmount < 1f)
                {
                    r = r with { Width = r.Width * image.FillAmount };
                    uv = uv with { U1 = uv.U0 + (uv.U1 - uv.U0) * image.FillAmount };
                }
                // Both values are read from the old uv, so the swap needs no temporary. Coming
                // after the crop, it flips just the part that is left.
                if (widget.IsMirroredX) uv = uv with { U0 = uv.U1, U1 = uv.U0 };
                if (r.Width > 0) DrawRect(region, uv, r, rotation, pivot, Faded(image.DrawColor, look));
            }
            if (text is { Enabled: true } && text.Content.Length > 0)
            {
                // The rect already carries the look's scale, so the font size has to be scaled to
                // match.
                var size = text.ScreenFontSize(width, height) * look.Scale;
                var placement = Placement(text.Alignment);
                _text.Draw(_batch, text.Content, rect.X, rect.Y, rect.Width, rect.Height, size, ToXna(Faded(text.DrawColor, look)), placement,
                    float.IsFinite(text.LineSpacing) ? text.LineSpacing : 1f, text.Bold, rotation, pivot, text.WrapWords);
            }
        }
        _batch.SetClip(null);
    }

    private static PColor Faded(PColor c, in WidgetLook look) => look.Alpha >= 1f ? c : c.WithAlpha(c.A * look.Alpha);

    /// <summary>
    /// Turns the corners about the given pivot, not the rect's centre; the pivot must be in the
    /// same screen space as the rect.
    /// </summary>
    private void DrawRect(ArtRegion region, UvRect uv, UiRect r, float rotation, NVector2 pivot, PColor color)
    {
        if (color.A <= 0f) return;
        NVector2 bl = r.Min, br = new(r.X + r.Width, r.Y), tr = r.Max, tl = new(r.X, r.Y + r.Height);
        if (rotation != 0f)
        {
            bl = pivot + MathUtil.Rotate(bl - pivot, rotation);
            br = pivot + MathUtil.Rotate(br - pivot, rotation);
            tr = pivot + MathUtil.Rotate(tr - pivot, rotation);
            tl = pivot + MathUtil.Rotate(tl - pivot, rotation);
        }
        _batch.Add(region.Texture, P(bl), P(br), P(tr), P(tl), uv, ToXna(color));
    }

    /// <summary>A filled screen rectangle (overlays).</summary>
    public void FillRect(float x, float y, float w, float h, XnaColor premultiplied) =>
        _batch.Add(_art.White.Texture, new XnaVector2(x, y), new XnaVector2(x + w, y), new XnaVector2(x + w, y + h), new XnaVector2(x, y + h), _art.White.Uv, premultiplied);

    /// <summary>A straight screen line of a width in pixels (overlays).</summary>
    public void ScreenLine(NVector2 a, NVector2 b, float width, XnaColor premultiplied)
    {
        var d = b - a;
        var len = d.Length();
        if (!(len > 1e-3f)) return;
        var n = new NVector2(-d.Y, d.X) / len * (width / 2);
        _batch.Add(_art.White.Texture, P(a - n), P(b - n), P(b + n), P(a + n), _art.White.Uv, premultiplied);
    }

    /// <summary>
    /// The first number is the column from left to right, the second the row from top to bottom.
    /// Values not listed fall to lower right.
    /// </summary>
    internal static TextPlacement Placement(TextAlignment a) => a switch
    {
        TextAlignment.UpperLeft => new(0, 0), TextAlignment.UpperCenter => new(1, 0), TextAlignment.UpperRight => new(2, 0),
        TextAlignment.MiddleLeft => new(0, 1), TextAlignment.MiddleCenter => new(1, 1), TextAlignment.MiddleRight => new(2, 1),
        TextAlignment.LowerLeft => new(0, 2), TextAlignment.LowerCenter => new(1, 2), _ => new(2, 2),
    };

    /// <summary>A y-up screen rectangle as the back buffer's scissor rectangle (top-left origin, whole pixels).</summary>
    internal static Rectangle ToScissor(UiRect r, int width, int height)
    {
        var x0 = (int)MathF.Floor(Math.Clamp(r.X, 0, width));
        var x1 = (int)MathF.Ceiling(Math.Clamp(r.X + r.Width, 0, width));
        // Flips y and rounds outwards, so partly covered pixels stay visible. In a 720-pixel
        // window, Y 10.5 with height 20.2 gives top 689 and bottom 710. A rect wholly off screen
        // clamps to zero size.
        var top = (int)MathF.Floor(Math.Clamp(height - (r.Y + r.Height), 0, height));
        var bottom = (int)MathF.Ceiling(Math.Clamp(height - r.Y, 0, height));
        return new Rectangle(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    internal static XnaColor ToXna(PColor c, bool premultiply = true)
    {
        // Channels are clamped before scaling, so a premultiplied channel cannot exceed alpha:
        // full red at alpha 0.5 becomes (0.5, 0, 0, 0.5).
        var a = Math.Clamp(c.A, 0f, 1f);
        var k = premultiply ? a : 1f;
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * k, Math.Clamp(c.G, 0f, 1f) * k, Math.Clamp(c.B, 0f, 1f) * k, a);
    }

    /// <summary>
    /// Widens the 2D matrix for row vectors: translation goes in the bottom row and z passes
    /// through unchanged.
    /// </summary>
    private static Matrix ToXna(NMatrix3x2 m) => new(
        m.M11, m.M12, 0, 0,
        m.M21, m.M22, 0, 0,
        0, 0, 1, 0,
        m.M31, m.M32, 0, 1);

    private static XnaVector2 P(NVector2 v) => new(v.X, v.Y);
}
