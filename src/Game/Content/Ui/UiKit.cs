using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Ui;

/// <summary>
/// The widget builders every screen shares, so a scene builder reads as what is where. Each subsystem keeps
/// its own look (art, colours, button faces) in its own helpers on top of these.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>The scene's main camera, clearing to <paramref name="background"/>.</summary>
    public static SceneObject Camera(Scene scene, Color background)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Platform.Camera.MainCameraTag;
        cam.AddComponent<Camera>().BackgroundColor = background;
        return cam;
    }

    public static SceneObject Canvas(Scene scene, string name, int sortingOrder = 0)
    {
        var root = scene.CreateObject(name);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return root;
    }

    /// <summary>An empty widget placed at a point of its parent.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<Widget>().At(anchor, size, offset);
        return o;
    }

    /// <summary>An empty widget filling its parent.</summary>
    public static SceneObject Layer(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<Widget>().Fill();
        return o;
    }

    /// <summary>An image that, like every graphic, catches the pointer unless told otherwise.</summary>
    public static Image Image(SceneObject parent, string name, Sprite? sprite, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var image = Node(parent, name, anchor, size, offset).AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A plain coloured rectangle.</summary>
    public static Panel Panel(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var panel = Node(parent, name, anchor, size, offset).AddComponent<Panel>();
        panel.Color = color;
        return panel;
    }

    /// <summary>
    /// Makes a panel open and close softly: its dimmed layer fades, the window on it grows into place (both on
    /// real time, drawing only, about a fifth of a second).
    /// </summary>
    public static void Opens(SceneObject layer, SceneObject? window = null)
    {
        layer.AddComponent<PanelMotion>().Kind = window is null ? PanelMotion.Style.Fade | PanelMotion.Style.Pop : PanelMotion.Style.Fade;
        if (window is not null) window.AddComponent<PanelMotion>().Kind = PanelMotion.Style.Pop;
    }

    /// <summary>A coloured layer over the whole parent; it also keeps taps from what lies beneath.</summary>
    public static Panel Shade(SceneObject parent, string name, Color color)
    {
        var panel = Layer(parent, name).AddComponent<Panel>();
        panel.Color = color;
        return panel;
    }

    public static Text Text(SceneObject parent, string name, string content, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize, Color color, bool bold = false, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = Node(parent, name, anchor, size, offset).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button with a face image; <paramref name="onClick"/> runs on a tap.</summary>
    public static Button Button(SceneObject parent, string name, Sprite? face, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick)
    {
        var image = Image(parent, name, face, anchor, size, offset);
        var button = image.Owner.AddComponent<Button>();
        button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>Marks the button a gamepad's A presses when its screen or panel appears.</summary>
    public static Button AsDefault(this Button button)
    {
        button.IsDefault = true;
        return button;
    }

    /// <summary>A text with its box size only, centred in its parent until it is placed.</summary>
    public static Text SizedText(SceneObject parent, string name, string content, float fontSize, Color color, Vector2 size, bool bold = false)
    {
        var text = parent.CreateChild(name).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Widget.Size = size;
        return text;
    }
}
