/*
 * Lays out the item buttons in palettes that the HUD has already built, so Fill has to run after
 * AddHud. Fill finds the panels by name, pairs each with the item category of the same index, and
 * gives each button its spawn template and drag ghost from PaletteTemplates. It then adds a hint
 * panel, whose StartHint reads the shared record every frame and shows or hides the text by the
 * count of spawned objects.
 */
using System.Numerics;
using Ashenreach.Game.Content.Economy;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Palettes;
using Ashenreach.Platform;
using static Ashenreach.Game.Content.Economy.EconomyUi;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Sandbox.Palettes;

/// <summary>
/// Fills the HUD's palettes (the panels the category buttons open) with a scrolling row of item buttons
/// each, and puts up the first-visit hint on how to begin.
/// </summary>
public static class PaletteContent
{
    /// <summary>
    /// Must match the names the HUD gives its palette objects, or the lookup finds nothing and the
    /// palettes stay unfilled.
    /// </summary>
    public const string PalettePrefix = "Palette ";
    public const string Hint = "Open a palette at the top left and drag something onto the meadow";
    public const string NothingOwned = "Nothing here yet: unlock these in the store";

    public const float ButtonW = 150f, ButtonH = 176f, Step = 160f;

    public static void Fill(SceneObject canvas, TemporaryDataScript data)
    {
        var palettes = FindPalettes(canvas);
        foreach (var category in Enum.GetValues<ItemCategory>())
        {
            // The enum's number is the list index, so ItemCategory must count from 0 in the order
            // of SandboxHud.Categories.
            var i = (int)category;
            if (i >= palettes.Count) break;
            FillPalette(palettes[i], category);
        }
        AddStartHint(canvas, data);
    }

    /// <summary>The HUD's palettes in category order (it names them after their categories).</summary>
    private static List<SceneObject> FindPalettes(SceneObject canvas)
    {
        var list = new List<SceneObject>();
        foreach (var (_, name) in SandboxHud.Categories)
        {
            var palette = canvas.Transform.Find(PalettePrefix + name)?.Owner;
            // Stopping here keeps indexes true: skipping a missing palette would shift later ones
            // down and fill them with the wrong category.
            if (palette is null) break;
            list.Add(palette);
        }
        return list;
    }

    private static void FillPalette(SceneObject palette, ItemCategory category)
    {
        var items = SandboxItems.In(category).ToList();
        var size = palette.GetComponent<Widget>()!.Size;
        var viewSize = new Vector2(size.X - 24f, ButtonH + 8f);
        // Three items give a width of 490: the buttons are centred at 85, 245 and 405, and the
        // last ends at 480, leaving a margin of 10.
        var (view, row) = ScrollRow(palette, "Items", Bottom, viewSize, new Vector2(0f, 12f), items.Count * Step + 10f);
        view.Widget.Pivot = Bottom;
        var note = Text(view.Owner, "Empty", NothingOwned, Centre, viewSize, Vector2.Zero, 28f, Cream.WithAlpha(0.8f));
        for (var i = 0; i < items.Count; i++) AddItemButton(row, items[i], new Vector2(10f + Step * i + ButtonW / 2f, 0f));
        view.Owner.AddComponent<AllOwnedNote>().Set(note.Owner, row);
    }

    /// <summary>One item: its picture and name on a card; the car's button shows its ghost on the press.</summary>
    public static InstantiateObjectsButtonsScript AddItemButton(SceneObject row, SandboxItem item, Vector2 at)
    {
        var card = Panel(row, item.Name + " Button", PanelInner.WithAlpha(0.95f), Left, new Vector2(ButtonW, ButtonH), at);
        card.Widget.Pivot = Centre;
        var picture = Image(card.Owner, "Picture", item.Picture, Top, new Vector2(ButtonW - 20f, ButtonH - 52f), new Vector2(0f, -8f));
        picture.Sprite = new Sprite(item.Picture, item.Size);
        picture.PreserveAspect = true;
        Text(card.Owner, "Name", item.Name, Bottom, new Vector2(ButtonW - 6f, 40f), new Vector2(0f, 4f), 22f, Cream, bold: true);

        InstantiateObjectsButtonsScript button = item.Category == ItemCategory.Vehicles
            ? card.Owner.AddComponent<InstantiateCarScript>()
            : card.Owner.AddComponent<InstantiateObjectsButtonsScript>();
        button.objectCode = item.Code;
        // Null for a code without a template, whereas the ghost is made for any item and shared by
        // code.
        button.objectPrefab = PaletteTemplates.ItemFor(item.Code);
        button.objectPrefablowopacity = PaletteTemplates.GhostFor(item);
        return button;
    }

    private static void AddStartHint(SceneObject canvas, TemporaryDataScript data)
    {
        var box = Panel(canvas, "Start Hint", Ink.WithAlpha(0.55f), Bottom, new Vector2(1180f, 84f), new Vector2(0f, 40f));
        box.RaycastTarget = false;
        Text(box.Owner, "Text", Hint, Centre, new Vector2(1140f, 70f), Vector2.Zero, 36f, Cream, bold: true);
        box.Owner.AddComponent<StartHint>().temporaryDataScript = data;
    }
}

/// <summary>Shows how to begin while the map is empty, and steps aside once something was spawned.</summary>
public sealed class StartHint : Behaviour
{
    public TemporaryDataScript? temporaryDataScript;

    protected override void LateUpdate()
    {
        // Until the record is set and alive, the hint stays as built.
        if (!temporaryDataScript.IsAlive()) return;
        var empty = temporaryDataScript.allObjectsInstantiated.Count == 0;
        // Indexed: a foreach over the read-only list boxes its enumerator, every frame.
        var children = Transform.Children;
        // Only the children are switched; this object stays active with a clear panel, so the hint
        // returns if the count falls to zero.
        for (var i = 0; i < children.Count; i++)
            if (children[i].Owner.ActiveSelf != empty) children[i].Owner.SetActive(empty);
        var panel = GetComponent<Panel>();
        // 0.55 repeats the alpha from AddStartHint; change both together.
        if (panel is not null) panel.Color = panel.Color.WithAlpha(empty ? 0.55f : 0f);
    }
}
