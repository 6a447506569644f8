/*
 * Runs the scene menu's panels from button handlers and, while the name prompt is showing, from
 * the keyboard. Opening the dropdown, the prompt or the list closes the other panels first, while
 * the delete question leaves the list open. Work on files goes through the editor and its store.
 * The cards show a slice of the list last read by Refresh, and a pressed slot is turned into an
 * index from the current page, so a page change must be followed by Refresh. Scene objects may be
 * unset or gone, hence the IsAlive checks.
 */
using System.Globalization;
using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Editing;

/// <summary>
/// The scenes menu of the map's HUD: "Save scene" asks for a name (typed, or the offered "Scene N") and
/// saves; "Load scene" lists the saved scenes newest first, a page of cards at a time, each with its
/// small picture, name and date; a card loads its scene, its delete button asks first.
/// </summary>
public sealed class ScenesPanelScript : Behaviour
{
    public const int CardsPerPage = 6;

    public SandboxEditScript? editor;
    public SceneObject? dropdown, savePrompt, list, confirm;
    public Text? nameText, confirmText, pageText, emptyText;
    public SceneObject?[] cards = new SceneObject?[CardsPerPage];
    public Text?[] cardNames = new Text?[CardsPerPage];
    public Text?[] cardDates = new Text?[CardsPerPage];
    public Panel?[] cardPictures = new Panel?[CardsPerPage];

    private string _name = "";
    private List<SceneEntry> _entries = new();
    private int _page;
    /// <summary>
    /// File name awaiting the answer to the delete question, null when none is pending. A name is
    /// kept instead of an index because Refresh may change the list's order.
    /// </summary>
    private string? _deleting;

    public string TypedName => _name;
    public IReadOnlyList<SceneEntry> Entries => _entries;
    public int Page => _page;
    public string? Deleting => _deleting;

    /// <summary>Whether the name field takes the keys (the time strip's keys stand aside meanwhile).</summary>
    public bool Typing => savePrompt.IsAlive() && savePrompt.ActiveInHierarchy;

    /// <summary>Whether any of the scenes menu's panels is open (its button lights).</summary>
    public bool AnyOpen => Open(dropdown) || Open(savePrompt) || Open(list) || Open(confirm);

    private static bool Open(SceneObject? panel) => panel.IsAlive() && panel.ActiveSelf;

    public static bool TypingIn(Engine engine) =>
        engine.FindWithTag(Shell.Tags.UICanvas)?.GetComponent<ScenesPanelScript>() is { Typing: true };

    private static void Show(SceneObject? obj, bool on)
    {
        if (obj.IsAlive() && obj.ActiveSelf != on) obj.SetActive(on);
    }

    public void ToggleDropdown()
    {
        // Read before CloseAll, which hides the dropdown; afterwards it would look closed and a
        // second press would reopen it.
        var open = !(dropdown.IsAlive() && dropdown.ActiveSelf);
        CloseAll();
        Show(dropdown, open);
    }

    public void CloseAll()
    {
        Show(dropdown, false);
        Show(savePrompt, false);
        Show(list, false);
        Show(confirm, false);
        // Dropping the pending name keeps ConfirmDelete from acting on a question that is no
        // longer shown.
        _deleting = null;
    }

    // ---- saving --------------------------------------------------------------------------------

    public void SaveScenePressed()
    {
        CloseAll();
        _name = editor.IsAlive() && editor.Store is { } store ? store.NextName() : "Scene";
        Show(savePrompt, true);
        RefreshName();
    }

    public void Type(string text)
    {
        // Characters outside the set, or past the length limit, are dropped one by one. Accented
        // letters pass here, though FileNameFor turns them into underscores in the file name.
        foreach (var ch in text)
            if (_name.Length < SceneStore.MaxNameLength && (char.IsLetterOrDigit(ch) || ch is ' ' or '-' or '_')) _name += ch;
        RefreshName();
    }

    public void Erase()
    {
        if (_name.Length > 0) _name = _name[..^1];
        RefreshName();
    }

    public void ConfirmSave()
    {
        if (!editor.IsAlive()) return;
        if (editor.SaveScene(_name)) CloseAll();
    }

    private void RefreshName()
    {
        if (nameText.IsAlive()) nameText.Content = _name + "_";
    }

    protected override void Update()
    {
        if (!Typing) return;
        var input = Engine.Input;
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        // Counts on the letter keys being consecutive in Key: Key.C is two past Key.A, giving 'c',
        // or 'C' with shift.
        for (var k = Key.A; k <= Key.Z; k++)
            if (input.GetKeyDown(k)) Type(((char)((shift ? 'A' : 'a') + (k - Key.A))).ToString());
        for (var k = Key.D0; k <= Key.D9; k++)
            if (input.GetKeyDown(k)) Type(((char)('0' + (k - Key.D0))).ToString());
        if (input.GetKeyDown(Key.Space)) Type(" ");
        if (input.GetKeyDown(Key.Minus)) Type(shift ? "_" : "-");
        if (input.GetKeyDown(Key.Backspace)) Erase();
        // Handled after the characters, so a letter pressed in the same frame is part of the saved
        // name.
        if (input.GetKeyDown(Key.Enter)) ConfirmSave();
        if (input.GetKeyDown(Key.Escape)) CloseAll();
    }

    // ---- loading -------------------------------------------------------------------------------

    public void LoadScenePressed()
    {
        CloseAll();
        Show(list, true);
        _page = 0;
        Refresh();
    }

    /// <summary>Reads the folder again and shows the current page.</summary>
    public void Refresh()
    {
        // List reads and parses the scene files again, so this belongs on button presses, not in
        // Update.
        _entries = editor.IsAlive() && editor.Store is { } store ? store.List(Log) : new List<SceneEntry>();
        // Rounds up: 13 scenes give (13 + 5) / 6 = 3 pages, and none still gives 1, which keeps
        // the clamp's range valid. The clamp steps back a page when the last page's only card is
        // deleted.
        var pages = Math.Max(1, (_entries.Count + CardsPerPage - 1) / CardsPerPage);
        _page = Math.Clamp(_page, 0, pages - 1);
        for (var i = 0; i < CardsPerPage; i++)
        {
            var index = _page * CardsPerPage + i;
            var entry = index < _entries.Count ? _entries[index] : null;
            Show(cards[i], entry is not null);
            if (entry is null) continue;
            if (cardNames[i].IsAlive()) cardNames[i]!.Content = entry.Name;
            if (cardDates[i].IsAlive()) cardDates[i]!.Content = entry.Saved == DateTime.MinValue ? "" : entry.Saved.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            if (cardPictures[i].IsAlive()) Picture(cardPictures[i]!, entry.Scene);
        }
        if (pageText.IsAlive()) pageText.Content = _entries.Count == 0 ? "" : $"{_page + 1} / {pages}";
        Show(emptyText?.Owner, _entries.Count == 0);
    }

    public void NextPage()
    {
        // May run past the end; Refresh clamps it.
        _page++;
        Refresh();
    }

    public void PreviousPage()
    {
        _page = Math.Max(0, _page - 1);
        Refresh();
    }

    public void CardPressed(int slot)
    {
        var index = _page * CardsPerPage + slot;
        if (!editor.IsAlive() || index >= _entries.Count) return;
        // A failed load reads the folder again, so a card whose file has gone disappears.
        if (editor.LoadScene(_entries[index].FileName)) CloseAll();
        else Refresh();
    }

    public void DeletePressed(int slot)
    {
        var index = _page * CardsPerPage + slot;
        if (index >= _entries.Count) return;
        _deleting = _entries[index].FileName;
        if (confirmText.IsAlive()) confirmText.Content = $"Delete \"{_entries[index].Name}\"?";
        Show(confirm, true);
    }

    public void ConfirmDelete()
    {
        // The result is not looked at: Refresh shows whether the scene is still there.
        if (_deleting is not null && editor.IsAlive()) editor.DeleteScene(_deleting);
        _deleting = null;
        Show(confirm, false);
        Refresh();
    }

    public void CancelDelete()
    {
        _deleting = null;
        Show(confirm, false);
    }

    /// <summary>The card's small picture: sky, ground and a block for each saved thing, from the saved boxes.</summary>
    private static void Picture(Panel frame, SavedScene scene)
    {
        var size = frame.Widget.Size;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (lo, hi) in scene.Bounds)
        {
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }
        if (scene.Bounds.Count == 0) (min, max) = (new Vector2(-8f, -6f), new Vector2(8f, 3f));
        // With ordered corners the margin also keeps the span at two or more, so one flat box
        // cannot cause a division by zero below.
        min -= Vector2.One;
        max += Vector2.One;
        var span = max - min;
        var aspect = size.X / size.Y;
        // Grows the region evenly on both sides until it has the frame's shape, so one scale
        // serves both axes. A 10 by 10 region in a 200 by 100 frame has aspect 2 and g = 10,
        // becomes 20 by 10, and is drawn at scale 10.
        if (span.X / span.Y < aspect) { var g = span.Y * aspect - span.X; min.X -= g / 2; max.X += g / 2; }
        else { var g = span.X / aspect - span.Y; min.Y -= g / 2; max.Y += g / 2; }
        var scale = size.X / (max.X - min.X);

        var children = frame.Transform.Children;
        // Pieces from an earlier picture are reused, new ones are added when the scene has more
        // boxes, and leftovers are hidden.
        for (var i = 0; i < Math.Max(children.Count, scene.Bounds.Count); i++)
        {
            Panel piece;
            if (i < children.Count) piece = children[i].Owner.GetComponent<Panel>()!;
            else
            {
                piece = frame.Owner.CreateChild("Piece").AddComponent<Panel>();
                piece.RaycastTarget = false;
                piece.Widget.AnchorMin = piece.Widget.AnchorMax = Vector2.Zero;
                piece.Widget.Pivot = Vector2.Zero;
            }
            var on = i < scene.Bounds.Count;
            if (piece.Owner.ActiveSelf != on) piece.Owner.SetActive(on);
            if (!on) continue;
            var (lo, hi) = scene.Bounds[i];
            var c = scene.Objects[i];
            piece.Color = c.IsRagdoll ? SandboxEditScript.ColourOfForm(c.Form) : SandboxEditScript.ColourOfTag(c.Tag);
            piece.Widget.Offset = (lo - min) * scale;
            // Small things are held to 2 units a side so they stay visible: a box 0.1 wide at
            // scale 10 would otherwise be 1.
            piece.Widget.Size = Vector2.Max((hi - lo) * scale, new Vector2(2f));
        }
    }
}
