using System.Numerics;
using Ashenreach.Platform;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Scenes.Adventure;

/// <summary>The underworld screens' own buttons, on the shared widget builders.</summary>
internal static class FlowUi
{
    /// <summary>A round button with an icon on it.</summary>
    public static Button IconButton(SceneObject parent, string name, Sprite icon, Vector2 anchor, Vector2 offset, Action onClick, float size = 150f)
    {
        var button = Button(parent, name, FlowArt.ButtonRound, anchor, new Vector2(size), offset, onClick);
        var glyph = Image(button.Owner, "Icon", icon, new Vector2(0.5f), new Vector2(size * 0.72f));
        glyph.RaycastTarget = false;
        return button;
    }

    /// <summary>Skip and Replay under the story's pictures, in the bottom corners beside the caption.</summary>
    public static readonly Vector2 StoryButton = new(220, 90);

    /// <summary>
    /// The line under the story's pictures, between Skip and Replay in the bottom corners (a line of the story
    /// fits it whole at 16:9): in a window narrower than that (4:3, portrait) the box narrows with the window and
    /// grows upwards for the extra lines.
    /// </summary>
    public static Text StoryCaption(SceneObject parent)
    {
        var caption = Text(parent, "Caption", "", new Vector2(0.5f, 0f), new Vector2(1380, 170), new Vector2(0, 18), 40, FlowColors.Bone);
        var narrow = caption.Owner.AddComponent<Ashenreach.Game.Shell.NarrowCanvasLayout>();
        narrow.narrowerThan = 1920f;
        narrow.narrowSize = new Vector2(1380, 260);
        narrow.narrowWidthMargin = 540f;
        return caption;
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
}
