/*
 * Copies the state of one SandboxEditScript onto the scene objects in the public fields, again on
 * each LateUpdate, and makes no edits itself. LateUpdate checks the editor first, so the drawing
 * methods it calls use it without a check of their own. Box, menu, captions and buttons are each
 * tested for being alive, so a missing one is skipped. PlaceMenu works out the menu's height from
 * EditMenuRows.
 */
using System.Numerics;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Editing;

/// <summary>
/// What the editing shows: the box while it is drawn, the selection ring around every member of the
/// group, the menu beside the thing it was opened on (its entries named for that thing's state), the
/// player's last line, and the undo and redo buttons dimmed while there is nothing to take back or do again.
/// </summary>
public sealed class EditLook : Behaviour
{
    public SandboxEditScript? editor;
    public SpriteRenderer? box;
    public SceneObject? menu;
    public Text? freezeCaption, killCaption;
    public SceneObject? killRow;
    public Text? message;
    public Image? undoBacking, redoBacking;

    /// <summary>
    /// Grows to the largest group seen and is reused after that; ring i marks whichever member is
    /// at index i now.
    /// </summary>
    private readonly List<SpriteRenderer> _rings = new();
    private readonly List<SpriteRenderer> _scratch = new();

    protected override void LateUpdate()
    {
        if (!editor.IsAlive()) return;
        DrawBox();
        DrawRings();
        PlaceMenu();
        if (message.IsAlive())
        {
            var on = editor.Message.Length > 0 && Time.UnscaledTime < editor.MessageUntil;
            // The text's parent is switched along with it, so a backing plate does not stay behind
            // empty; a text without a parent is switched itself.
            var plate = message.Owner.Transform.Parent?.Owner ?? message.Owner;
            if (plate.ActiveSelf != on) plate.SetActive(on);
            if (on) message.Content = editor.Message;
        }
        Dim(undoBacking, editor.CanUndo);
        Dim(redoBacking, editor.CanRedo);
    }

    private static void Dim(Image? backing, bool available)
    {
        if (backing.IsAlive()) backing.Color = Color.White.WithAlpha(available ? 1f : 0.45f);
    }

    private void DrawBox()
    {
        if (!box.IsAlive()) return;
        if (editor!.Box is not { } b)
        {
            box.Enabled = false;
            return;
        }
        var t = box.Owner.Transform;
        t.Position = new Vector3((b.Min + b.Max) * 0.5f, 0f);
        t.Rotation = 0f;
        // The floor keeps a flat drag visible: corners (2, 1) and (5, 1) give a scale of 3 by
        // 0.01.
        t.LocalScale = new Vector3(Vector2.Max(b.Max - b.Min, new Vector2(0.01f)), 1f);
        box.Enabled = true;
    }

    private void DrawRings()
    {
        // Reading Group drops dead and inactive members, so the count below is current.
        var group = editor!.Group;
        while (_rings.Count < group.Count)
        {
            var obj = Engine.CreateObject("Group Ring");
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite(SelectionHighlight.ArtId, Vector2.One);
            r.SortingOrder = 900;
            _rings.Add(r);
        }
        for (var i = 0; i < _rings.Count; i++)
        {
            var ring = _rings[i];
            if (!ring.IsAlive()) continue;
            if (i < group.Count && SelectionHighlight.DrawnBounds(group[i], _scratch, out var min, out var max))
                SelectionHighlight.Stretch(ring, min, max, Time.UnscaledTime);
            else ring.Enabled = false;
        }
    }

    private void PlaceMenu()
    {
        if (!menu.IsAlive()) return;
        var open = editor!.MenuOpen;
        if (menu.ActiveSelf != open) menu.SetActive(open);
        if (!open) return;
        var (ragdoll, dead, frozen) = editor.MenuTargetState;
        if (freezeCaption.IsAlive()) freezeCaption.Content = frozen ? "Unfreeze" : "Freeze";
        if (killCaption.IsAlive()) killCaption.Content = dead ? "Revive" : "Kill";
        if (killRow.IsAlive() && killRow.ActiveSelf != ragdoll) killRow.SetActive(ragdoll);
        var widget = menu.GetComponent<Widget>();
        var canvas = widget?.Canvas;
        if (widget is null || canvas is null) return;
        var (w, h) = (Engine.Device.ScreenWidth, Engine.Device.ScreenHeight);
        var scale = canvas.ScaleFactor(w, h);
        var size = canvas.CanvasSize(w, h);
        // The kill row shows only for a ragdoll: 5 rows make 5 * 64 + 20 = 340 high, 4 make 276.
        var rows = ragdoll ? 5 : 4;
        var menuSize = new Vector2(widget.Size.X, rows * EditMenuRows.RowHeight + 2 * EditMenuRows.Pad);
        widget.Size = menuSize;
        // Beside the pointer, kept whole on the screen.
        var at = editor.MenuScreen / scale + new Vector2(16f, 0f);
        // Flips to the pointer's left when the right side lacks room: on a canvas 1280 wide, a 260
        // menu at pointer 1100 would end at 1376, so it starts at 824.
        if (at.X + menuSize.X > size.X - 8f) at.X = editor.MenuScreen.X / scale - 16f - menuSize.X;
        // Math.Clamp throws when its minimum exceeds its maximum, hence the inner Max for a canvas
        // too small for the menu.
        at.X = Math.Clamp(at.X, 8f, Math.Max(8f, size.X - menuSize.X - 8f));
        // Y is the menu's top edge, given the pivot below, so its lower limit includes the full
        // height.
        at.Y = Math.Clamp(at.Y, menuSize.Y + 8f, Math.Max(menuSize.Y + 8f, size.Y - 8f));
        widget.AnchorMin = widget.AnchorMax = Vector2.Zero;
        widget.Pivot = new Vector2(0f, 1f);
        widget.Offset = at;
    }
}

/// <summary>The menu's row sizes, shared by its builder and its placement.</summary>
public static class EditMenuRows
{
    public const float RowHeight = 64f, Pad = 10f, Width = 260f;
}
