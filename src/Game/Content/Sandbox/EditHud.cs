using System.Numerics;
using Ashenreach.Game.Content.Sandbox.Palettes;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Sandbox.Editing;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>
/// The map's editing on the HUD: a small strip at the top right under the scene buttons (undo, redo, copy, scenes), the
/// menu a right click or long press opens on a thing, the box and the group's rings, and a line that
/// says what was just undone or why something could not be.
/// </summary>
public static class EditHud
{
    public static readonly Sprite UndoIcon = Icon("icon_edit_undo"), RedoIcon = Icon("icon_edit_redo");
    public static readonly Sprite CopyIcon = Icon("icon_edit_copy"), ScenesIcon = Icon("icon_edit_scenes");

    /// <summary>Where the strip sits: top right, under the scene buttons and left of the camera column, over
    /// the sky rather than the ground where things are played with.</summary>
    public static readonly Vector2 StripOffset = new(-16f - SandboxHud.ButtonSize - 2 * SandboxHud.Gap - 12f, -16f - (SandboxHud.ButtonSize + SandboxHud.CaptionHeight + 2 * SandboxHud.Gap) - 12f);

    private static Sprite Icon(string id) => new("sandbox/hud/" + id, new Vector2(128f));

    /// <summary>The kinds the map can make again: everything its palettes spawn.</summary>
    public static SpawnKinds Kinds() =>
        new(SandboxItems.All.Select(i => PaletteTemplates.ItemFor(i.Code)).OfType<ObjectTemplate>());

    /// <summary>Adds the editor to the canvas; the HUD's tool buttons are bound through it.</summary>
    public static SandboxEditScript AddEditor(SceneObject canvas, TemporaryDataScript data, GameUIScript ui)
    {
        var edit = canvas.AddComponent<SandboxEditScript>();
        edit.temporaryDataScript = data;
        edit.gameUIScript = ui;
        edit.kinds = Kinds();
        return edit;
    }

    public static void Add(Scene scene, SceneObject canvas, SandboxEditScript edit)
    {
        edit.rewindScript = canvas.GetComponent<RewindScript>();
        var look = canvas.AddComponent<EditLook>();
        look.editor = edit;

        var strip = canvas.CreateChild("Edit Strip").AddComponent<Panel>();
        strip.Color = SandboxHud.PanelColor;
        const float cell = TimeStripHud.ButtonSize + 12f;
        strip.Widget.At(Vector2.One, new Vector2(4 * cell + 12f, TimeStripHud.ButtonSize + 28f + 24f), StripOffset);
        strip.Widget.Pivot = Vector2.One;
        var undo = TimeStripHud.AddButton(strip.Owner, "Undo", UndoIcon, "Undo", 0, out _, out _);
        undo.OnClick.Add(edit.Undo);
        var redo = TimeStripHud.AddButton(strip.Owner, "Redo", RedoIcon, "Redo", 1, out _, out _);
        redo.OnClick.Add(edit.Redo);
        var copy = TimeStripHud.AddButton(strip.Owner, "Copy", CopyIcon, "Copy", 2, out _, out _);
        copy.OnClick.Add(edit.Duplicate);
        var scenes = ScenesHud.Add(canvas, edit);
        var scenesButton = TimeStripHud.AddButton(strip.Owner, "Scenes", ScenesIcon, "Scenes", 3, out _, out _);
        scenesButton.OnClick.Add(scenes.ToggleDropdown);
        SandboxHud.LightWhen(scenesButton, () => scenes.AnyOpen);
        look.undoBacking = undo.Owner.GetComponent<Image>();
        look.redoBacking = redo.Owner.GetComponent<Image>();

        look.menu = AddMenu(canvas, edit, look);
        look.message = AddMessage(canvas);
        look.box = AddBox(scene);
    }

    private static SceneObject AddMenu(SceneObject canvas, SandboxEditScript edit, EditLook look)
    {
        var panel = canvas.CreateChild("Thing Menu").AddComponent<Panel>();
        panel.Color = SandboxHud.PanelColor.WithAlpha(0.95f);
        panel.Widget.At(Vector2.Zero, new Vector2(EditMenuRows.Width, 5 * EditMenuRows.RowHeight + 2 * EditMenuRows.Pad));
        look.freezeCaption = Row(panel.Owner, "Menu Freeze", "Freeze", 0, () => edit.MenuAction(edit.FreezeButton));
        Row(panel.Owner, "Menu Turn", "Turn", 1, () => edit.MenuAction(edit.TurnButton));
        Row(panel.Owner, "Menu Duplicate", "Duplicate", 2, () => edit.MenuAction(edit.Duplicate));
        Row(panel.Owner, "Menu Delete", "Delete", 3, () => edit.MenuAction(edit.DeleteButton));
        look.killCaption = Row(panel.Owner, "Menu Kill", "Kill", 4, () => edit.MenuAction(edit.KillOrRevive));
        look.killRow = look.killCaption.Owner.Transform.Parent!.Owner;
        panel.Owner.SetActive(false);
        return panel.Owner;
    }

    internal static Text Row(SceneObject menu, string name, string caption, int row, Action onClick)
    {
        var size = new Vector2(EditMenuRows.Width - 2 * EditMenuRows.Pad, EditMenuRows.RowHeight - 8f);
        // At() pivots on the anchor: the row hangs from its top.
        var offset = new Vector2(0f, -EditMenuRows.Pad - row * EditMenuRows.RowHeight);
        ScenesHud.TextButton(menu, name, caption, new Vector2(0.5f, 1f), size, offset, onClick, out var text);
        return text;
    }

    private static Text AddMessage(SceneObject canvas)
    {
        var plate = canvas.CreateChild("Edit Message").AddComponent<Panel>();
        plate.Color = SandboxHud.PanelColor;
        plate.RaycastTarget = false;
        plate.Widget.At(new Vector2(0.5f, 0f), new Vector2(760f, 56f), new Vector2(0f, 250f));
        var text = plate.Owner.CreateChild("Text").AddComponent<Text>();
        text.FontSize = 28f;
        text.Color = SandboxHud.CaptionColor;
        text.RaycastTarget = false;
        text.Widget.Fill(6f);
        plate.Owner.SetActive(false);
        // The look switches the plate (the text's parent) with the line.
        return text;
    }

    private static SpriteRenderer AddBox(Scene scene)
    {
        var obj = scene.CreateObject("Selection Box");
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(SelectionHighlight.ArtId, Vector2.One);
        r.Color = new Color(0.55f, 0.85f, 1f, 1f);
        r.SortingOrder = 901;
        r.Enabled = false;
        return r;
    }
}
