/*
 * Builds the widgets of the saved-scenes feature once and leaves their behaviour to
 * ScenesPanelScript. Add attaches that script to the canvas first, because the builders bind its
 * methods to button clicks and store in it the texts, cards and windows it works with. The
 * dropdown and the three windows start inactive, so nothing shows until something activates them.
 * Window, Label and TextButton are the shared pieces from which the save prompt, the card list and
 * the delete question are put together.
 */
using System.Numerics;
using Ashenreach.Game.Sandbox.Editing;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>
/// The scenes menu under the edit strip ("Save scene", "Load scene"), the name prompt, the list of saved
/// scenes as cards with their pictures, and the question before a saved scene is deleted.
/// </summary>
public static class ScenesHud
{
    /// <summary>
    /// The picture is 24 units narrower than the card, a margin of 12 on each side that matches its
    /// offset of 12 from the top. Below it 280 - 12 - 178 = 90 units remain for the name and date
    /// lines, so a taller picture or shorter card squeezes those first.
    /// </summary>
    public const float CardW = 340f, CardH = 280f, PictureW = 316f, PictureH = 178f;
    private static readonly Color Sky = Color.FromHex("#9fd6f5");

    /// <summary>
    /// Needs the editor up front and returns the script with its dropdown, savePrompt, list and
    /// confirm fields filled. Each call adds another script and another set of windows to the
    /// canvas.
    /// </summary>
    public static ScenesPanelScript Add(SceneObject canvas, SandboxEditScript edit)
    {
        var panel = canvas.AddComponent<ScenesPanelScript>();
        panel.editor = edit;

        // The dropdown hangs under the edit strip, right-aligned with it.
        var drop = canvas.CreateChild("Scenes Menu").AddComponent<Panel>();
        drop.Color = SandboxHud.PanelColor.WithAlpha(0.95f);
        // The height is two rows plus padding above and below, so a third entry needs the factor
        // of RowHeight raised too. The offset starts from the strip's own and drops by the button
        // size plus 52 and a gap of 8, which ties the menu to the strip if either constant
        // changes.
        drop.Widget.At(Vector2.One, new Vector2(EditMenuRows.Width, 2 * EditMenuRows.RowHeight + 2 * EditMenuRows.Pad), EditHud.StripOffset + new Vector2(0f, -(TimeStripHud.ButtonSize + 28f + 24f) - 8f));
        // The top right corner is the pivot, so a change of width or height grows the menu left
        // and down while its right edge stays put.
        drop.Widget.Pivot = Vector2.One;
        EditHud.Row(drop.Owner, "Save Scene", "Save scene", 0, panel.SaveScenePressed);
        EditHud.Row(drop.Owner, "Load Scene", "Load scene", 1, panel.LoadScenePressed);
        drop.Owner.SetActive(false);
        panel.dropdown = drop.Owner;

        panel.savePrompt = AddSavePrompt(canvas, panel);
        panel.list = AddList(canvas, panel);
        panel.confirm = AddConfirm(canvas, panel);
        return panel;
    }

    /// <summary>
    /// Returns the window already inactive; callers go on adding children to it, and these stay
    /// hidden with it until the window's owner is activated.
    /// </summary>
    private static Panel Window(SceneObject canvas, string name, Vector2 size, string title)
    {
        var window = canvas.CreateChild(name).AddComponent<Panel>();
        window.Color = SandboxHud.PanelColor.WithAlpha(0.97f);
        window.Widget.At(new Vector2(0.5f), size);
        var text = Label(window.Owner, "Title", title, new Vector2(0.5f, 1f), new Vector2(size.X - 40f, 56f), new Vector2(0f, -16f), 36f, SandboxHud.TitleColor);
        text.Bold = true;
        text.Widget.Pivot = new Vector2(0.5f, 1f);
        window.Owner.SetActive(false);
        return window;
    }

    /// <summary>
    /// Labels take no raycasts, so a press on a caption reaches the button beneath it. Words don't
    /// wrap, so the content has to fit the given width on one line.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string content, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize, Color colour)
    {
        var text = parent.CreateChild(name).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = colour;
        text.RaycastTarget = false;
        text.WrapWords = false;
        text.Widget.At(anchor, size, offset);
        return text;
    }

    /// <summary>A wide round-cornered button with a caption, in the HUD's look.</summary>
    private static Button TextButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick) =>
        TextButton(parent, name, caption, anchor, size, offset, onClick, out _);

    /// <summary>
    /// The caption text goes out as well as the button, for callers that need to reach it after
    /// building. The label gets the same size as the button, and its type size is fixed at 28, so a
    /// longer caption needs a wider button.
    /// </summary>
    internal static Button TextButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick, out Text text)
    {
        var backing = parent.CreateChild(name).AddComponent<Image>();
        backing.Sprite = new Sprite("ui/button_round", new Vector2(160f));
        backing.Widget.At(anchor, size, offset);
        var button = backing.Owner.AddComponent<Button>();
        button.OnClick.Add(onClick);
        text = Label(backing.Owner, "Caption", caption, new Vector2(0.5f), size, Vector2.Zero, 28f, SandboxHud.CaptionColor);
        text.Bold = true;
        return button;
    }

    private static SceneObject AddSavePrompt(SceneObject canvas, ScenesPanelScript panel)
    {
        var window = Window(canvas, "Save Scene Prompt", new Vector2(760f, 400f), "Save scene");
        var field = window.Owner.CreateChild("Name Field").AddComponent<Panel>();
        field.Color = Color.FromHex("#1b2433");
        field.RaycastTarget = false;
        field.Widget.At(new Vector2(0.5f, 0.5f), new Vector2(660f, 72f), new Vector2(0f, 50f));
        // The name starts empty and is a plain label, not an input control: what it shows has to
        // be written through panel.nameText.
        panel.nameText = Label(field.Owner, "Name", "", new Vector2(0.5f), new Vector2(640f, 64f), Vector2.Zero, 34f, SandboxHud.CaptionColor);
        Label(window.Owner, "Hint", "Type a name, then Save", new Vector2(0.5f, 0.5f), new Vector2(660f, 40f), new Vector2(0f, -20f), 24f, SandboxHud.CaptionColor.WithAlpha(0.7f));
        TextButton(window.Owner, "Save", "Save", new Vector2(0.5f, 0f), new Vector2(220f, 70f), new Vector2(-130f, 56f), panel.ConfirmSave);
        TextButton(window.Owner, "Cancel Save", "Cancel", new Vector2(0.5f, 0f), new Vector2(220f, 70f), new Vector2(130f, 56f), panel.CloseAll);
        return window.Owner;
    }

    private static SceneObject AddList(SceneObject canvas, ScenesPanelScript panel)
    {
        const int columns = 3;
        // Three columns give 3 * 364 + 40 = 1132 wide, and two rows give 2 * 304 + 200 = 808 high.
        // The 200 covers the title above and the page buttons below. The height counts two rows
        // whatever CardsPerPage is, so more than six cards would run past the space meant for
        // them.
        var size = new Vector2(columns * (CardW + 24f) + 40f, 2 * (CardH + 24f) + 200f);
        var window = Window(canvas, "Load Scene List", size, "Load scene");
        for (var i = 0; i < ScenesPanelScript.CardsPerPage; i++)
        {
            // A copy per pass for the click handlers: the loop variable is shared by all passes,
            // so capturing it would make every card report CardsPerPage. The slot is a position on
            // the page, not an index into all saved scenes.
            var slot = i;
            var (col, row) = (i % columns, i / columns);
            // Offsets run from the window's centre to the card's centre. The columns land at -566
            // + 32 + 170 = -364, then 0 and 364, so the grid is centred; the rows land at 404 - 88
            // - 140 = 176 and 176 - 304 = -128.
            var offset = new Vector2(-size.X / 2 + 32f + col * (CardW + 24f) + CardW / 2, size.Y / 2 - 88f - row * (CardH + 24f) - CardH / 2);
            var card = window.Owner.CreateChild("Scene Card " + i).AddComponent<Panel>();
            card.Color = Color.FromHex("#3b4d66");
            card.Widget.At(new Vector2(0.5f), new Vector2(CardW, CardH), offset);
            card.Owner.AddComponent<Button>().OnClick.Add(() => panel.CardPressed(slot));
            var picture = card.Owner.CreateChild("Picture").AddComponent<Panel>();
            picture.Color = Sky;
            picture.RaycastTarget = false;
            // Anything placed under the picture is cut off at its edges instead of spilling over
            // the card.
            picture.Widget.ClipsChildren = true;
            picture.Widget.At(new Vector2(0.5f, 1f), new Vector2(PictureW, PictureH), new Vector2(0f, -12f));
            picture.Widget.Pivot = new Vector2(0.5f, 1f);
            panel.cardPictures[i] = picture;
            panel.cardNames[i] = Label(card.Owner, "Name", "", new Vector2(0.5f, 0f), new Vector2(CardW - 24f, 40f), new Vector2(0f, 52f), 28f, SandboxHud.CaptionColor);
            panel.cardNames[i]!.Bold = true;
            panel.cardDates[i] = Label(card.Owner, "Date", "", new Vector2(0.5f, 0f), new Vector2(CardW - 24f, 30f), new Vector2(0f, 20f), 22f, SandboxHud.CaptionColor.WithAlpha(0.75f));
            var delete = card.Owner.CreateChild("Delete Scene").AddComponent<Image>();
            delete.Sprite = new Sprite("ui/button_round", new Vector2(160f));
            // In the picture's top right corner, clear of the name.
            delete.Widget.At(new Vector2(1f, 1f), new Vector2(64f), new Vector2(-46f, -46f));
            delete.Owner.AddComponent<Button>().OnClick.Add(() => panel.DeletePressed(slot));
            var icon = delete.Owner.CreateChild("Icon").AddComponent<Image>();
            icon.Sprite = new Sprite("sandbox/hud/icon_delete", new Vector2(128f));
            icon.RaycastTarget = false;
            icon.PreserveAspect = true;
            icon.Widget.At(new Vector2(0.5f), new Vector2(42f));
            card.Owner.SetActive(false);
            // Cards are built once, inactive, and kept by slot alongside their pictures, names and
            // dates, so the same index must be used across the four arrays.
            panel.cards[i] = card.Owner;
        }
        panel.emptyText = Label(window.Owner, "Empty", "No saved scenes yet: save one first", new Vector2(0.5f), new Vector2(size.X - 80f, 60f), Vector2.Zero, 30f, SandboxHud.CaptionColor.WithAlpha(0.8f));
        panel.pageText = Label(window.Owner, "Page", "", new Vector2(0.5f, 0f), new Vector2(200f, 50f), new Vector2(0f, 56f), 26f, SandboxHud.CaptionColor);
        TextButton(window.Owner, "Newer", "Newer", new Vector2(0.5f, 0f), new Vector2(180f, 64f), new Vector2(-300f, 56f), panel.PreviousPage);
        TextButton(window.Owner, "Older", "Older", new Vector2(0.5f, 0f), new Vector2(180f, 64f), new Vector2(-110f + 220f, 56f), panel.NextPage);
        TextButton(window.Owner, "Close Scenes", "Close", new Vector2(1f, 0f), new Vector2(180f, 64f), new Vector2(-120f, 56f), panel.CloseAll);
        return window.Owner;
    }

    private static SceneObject AddConfirm(SceneObject canvas, ScenesPanelScript panel)
    {
        var window = Window(canvas, "Delete Scene Question", new Vector2(700f, 280f), "Delete saved scene");
        // The question is left empty here and must be filled through panel.confirmText before the
        // window is shown.
        panel.confirmText = Label(window.Owner, "Question", "", new Vector2(0.5f), new Vector2(640f, 60f), new Vector2(0f, 10f), 30f, SandboxHud.CaptionColor);
        TextButton(window.Owner, "Confirm Delete", "Delete", new Vector2(0.5f, 0f), new Vector2(220f, 70f), new Vector2(-130f, 50f), panel.ConfirmDelete);
        TextButton(window.Owner, "Keep Scene", "Keep", new Vector2(0.5f, 0f), new Vector2(220f, 70f), new Vector2(130f, 50f), panel.CancelDelete);
        return window.Owner;
    }
}
