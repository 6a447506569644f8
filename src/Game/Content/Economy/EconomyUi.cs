using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Game.Content.Ui;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Economy;

/// <summary>Small builders for the economy's screens and the palettes, so their code reads as what is where.</summary>
public static class EconomyUi
{
    public static readonly Color Cream = Color.FromHex("#fff4dc");
    public static readonly Color Ink = Color.FromHex("#141019");
    public static readonly Color Gold = Color.FromHex("#f5c542");
    public static readonly Color PanelBlue = Color.FromHex("#2d3b4f");
    public static readonly Color PanelInner = Color.FromHex("#223044");

    /// <summary>An image of a piece of art drawn at the widget's size; it lets taps through unless it <paramref name="catches"/> them.</summary>
    public static Image Image(SceneObject parent, string name, string art, Vector2 anchor, Vector2 size, Vector2 offset = default, bool catches = false)
    {
        var image = UiKit.Image(parent, name, new Sprite(art, size), anchor, size, offset);
        image.RaycastTarget = catches;
        return image;
    }

    public static Button Button(SceneObject parent, string name, string art, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick) =>
        UiKit.Button(parent, name, new Sprite(art, size), anchor, size, offset, onClick);

    /// <summary>A round button with an icon, and optionally a label under it.</summary>
    public static Button RoundButton(SceneObject parent, string name, string icon, Vector2 anchor, float size, Vector2 offset, Action onClick, string? label = null, float labelSize = 34)
    {
        var button = Button(parent, name, "ui/button_round", anchor, new Vector2(size), offset, onClick);
        Image(button.Owner, "Icon", icon, Centre, new Vector2(size * 0.64f));
        if (label is not null)
        {
            // Wider than the button, but not as far as a neighbour's label.
            var shadow = Text(button.Owner, "LabelShadow", label, Bottom, new Vector2(size + 100, labelSize * 1.5f), new Vector2(3, -labelSize * 0.25f - 3), labelSize, Ink.WithAlpha(0.7f), bold: true);
            shadow.Widget.Pivot = Top;
            var text = Text(button.Owner, "Label", label, Bottom, new Vector2(size + 100, labelSize * 1.5f), new Vector2(0, -labelSize * 0.25f), labelSize, Cream, bold: true);
            text.Widget.Pivot = Top;
        }
        return button;
    }

    /// <summary>A wide button with a label on it (primary: gold call to action; secondary: the calm one).</summary>
    public static Button LabelButton(SceneObject parent, string name, string label, bool primary, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick)
    {
        var button = Button(parent, name, primary ? "ui/button_primary" : "ui/button_secondary", anchor, size, offset, onClick);
        Text(button.Owner, "Label", label, Centre, size * 0.9f, new Vector2(0, 3), size.Y * 0.42f, primary ? Ink : Cream, bold: true);
        return button;
    }

    /// <summary>A horizontal scroll view: a clipping viewport that catches drags and a content row inside it.</summary>
    public static (ScrollView View, SceneObject Content) ScrollRow(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, float contentWidth)
    {
        var viewport = Node(parent, name, anchor, size, offset);
        viewport.GetComponent<Widget>()!.ClipsChildren = true;
        viewport.AddComponent<Panel>().Color = Color.Clear;
        var content = Node(viewport, "Content", Left, new Vector2(Math.Max(contentWidth, size.X), size.Y));
        var view = viewport.AddComponent<ScrollView>();
        view.Content = content.GetComponent<Widget>();
        view.Horizontal = true;
        view.Vertical = false;
        view.MovementType = ScrollMovement.Elastic;
        return (view, content);
    }
}
