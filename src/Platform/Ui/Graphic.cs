namespace Ashenreach.Platform;

/// <summary>
/// Something a widget shows (panel, image, text). The object gets a <see cref="Platform.Widget"/> when it has
/// none. Graphics marked <see cref="RaycastTarget"/> catch the pointer (and keep it from the world below).
/// </summary>
public abstract class Graphic : Component
{
    private Widget? _widget;

    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The layout of this graphic's object.</summary>
    public Widget Widget => _widget.IsAlive() ? _widget : (_widget = Owner.GetComponent<Widget>() ?? Owner.AddComponent<Widget>());

    /// <summary>The colour to draw with: <see cref="Color"/> tinted by a button on the same object (pressed or dimmed).</summary>
    public Color DrawColor
    {
        get
        {
            var b = Owner.GetComponent<Button>();
            return b is null ? Color : Color * b.TintColor;
        }
    }

    protected internal override void ComponentAwake() => _ = Widget;
}

/// <summary>A coloured rectangle, with an optional sprite stretched over it.</summary>
public sealed class Panel : Graphic
{
    public Sprite? Sprite { get; set; }
}

/// <summary>A sprite in the widget's rectangle.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    /// <summary>Fit the sprite inside the rectangle keeping its width to height ratio.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The part drawn from the left edge, 0..1 (bars that fill up).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Where the sprite goes inside a rectangle: all of it, or the largest box of the sprite's ratio.</summary>
    public UiRect SpriteRect(UiRect rect)
    {
        if (!PreserveAspect || Sprite is null || Sprite.Size.X <= 0 || Sprite.Size.Y <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        var aspect = Sprite.Size.X / Sprite.Size.Y;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new UiRect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }
}

/// <summary>Text in the widget's rectangle. Sizes are reference pixels; the host scales them with the canvas.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Content { get; set; } = "";
    /// <summary>Height of a line of text in reference pixels.</summary>
    public float FontSize { get; set; } = 36f;
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    /// <summary>Distance between lines as a multiple of the font's own line height.</summary>
    public float LineSpacing { get; set; } = 1f;
    public bool Bold { get; set; }
    /// <summary>Break lines at spaces to stay within the rectangle's width.</summary>
    public bool WrapWords { get; set; } = true;

    /// <summary>The font size in screen pixels for a window of this size.</summary>
    public float ScreenFontSize(int screenWidth, int screenHeight) => FontSize * Widget.Scale(screenWidth, screenHeight).Y;

    /// <summary>The line-spacing value as content wrote it; non-finite values fall back to 1.</summary>
    internal float SafeLineSpacing => float.IsFinite(LineSpacing) ? LineSpacing : 1f;
}
