using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure;

/// <summary>Small builders that keep the screens' code a description of what is where.</summary>
internal static class FlowUi
{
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

    public static Image Image(SceneObject parent, string name, Sprite? sprite, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = Node(parent, name, anchor, size, offset);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    public static Panel Shade(SceneObject parent, string name, Color color)
    {
        var o = Layer(parent, name);
        var panel = o.AddComponent<Panel>();
        panel.Color = color;
        return panel;
    }

    public static Text Text(SceneObject parent, string name, string content, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize, Color color, bool bold = false, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var o = Node(parent, name, anchor, size, offset);
        var text = o.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button with a face image; <paramref name="onClick"/> runs on a tap.</summary>
    public static Button Button(SceneObject parent, string name, Sprite face, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick)
    {
        var image = Image(parent, name, face, anchor, size, offset);
        var button = image.Owner.AddComponent<Button>();
        button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>A round button with an icon on it.</summary>
    public static Button IconButton(SceneObject parent, string name, Sprite icon, Vector2 anchor, Vector2 offset, Action onClick, float size = 150f)
    {
        var button = Button(parent, name, FlowArt.ButtonRound, anchor, new Vector2(size), offset, onClick);
        var glyph = Image(button.Owner, "Icon", icon, new Vector2(0.5f), new Vector2(size * 0.72f));
        glyph.RaycastTarget = false;
        return button;
    }

    /// <summary>A wide button with a label.</summary>
    public static Button LabelButton(SceneObject parent, string name, string label, Sprite face, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick)
    {
        var button = Button(parent, name, face, anchor, size, offset, onClick);
        // Gold faces take dark lettering, dark faces light lettering.
        var ink = face == FlowArt.ButtonPrimary ? FlowColors.Panel : FlowColors.Bone;
        Text(button.Owner, "Label", label, new Vector2(0.5f), size, Vector2.Zero, size.Y * 0.36f, ink, bold: true);
        return button;
    }

    public static void Camera(Scene scene, Color background)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Platform.Camera.MainCameraTag;
        cam.AddComponent<Camera>().BackgroundColor = background;
    }

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
}
