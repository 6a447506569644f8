using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Editing;

/// <summary>One step of the history: what the things it touched were before and after it (null: not on the map).</summary>
public sealed class EditStep
{
    public EditStep(string label) => Label = label;

    public string Label { get; }
    public List<(string Name, ObjectCapture? Before, ObjectCapture? After)> Things { get; } = new();
}

public sealed partial class SandboxEditScript
{
    private readonly List<EditStep> _undo = new();
    private readonly List<EditStep> _redo = new();

    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;
    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;
    public string? NextUndo => _undo.Count > 0 ? _undo[^1].Label : null;

    /// <summary>What the named things are now (their held weapons included), for the first half of a step.</summary>
    public Dictionary<string, ObjectCapture?>? Before(IEnumerable<SceneObject> things, string label)
    {
        var before = new Dictionary<string, ObjectCapture?>();
        foreach (var obj in WithHeld(things))
        {
            if (before.ContainsKey(obj.Name)) continue;
            var c = Capture(obj);
            if (c is null)
            {
                Say($"{label} cannot be undone: \"{obj.Name}\" is not a thing the map can make again");
                return null;
            }
            before[obj.Name] = c;
        }
        return before;
    }

    /// <summary>Closes a step: what the same things (and any new ones) are now. A step that changed nothing is not kept.</summary>
    public void Commit(string label, Dictionary<string, ObjectCapture?>? before, IEnumerable<SceneObject>? added = null)
    {
        if (before is null) return;
        var step = new EditStep(label);
        var names = new List<string>(before.Keys);
        if (added is not null)
            foreach (var obj in WithHeld(added))
                if (!before.ContainsKey(obj.Name)) { before[obj.Name] = null; names.Add(obj.Name); }
        foreach (var name in names)
        {
            var now = Spawned(name);
            var after = now is null ? null : Capture(now);
            var was = before[name];
            if (was is null && after is null) continue;
            if (was is not null && after is not null && ObjectCapture.Hash([was]) == ObjectCapture.Hash([after]) && was.ListIndex == after.ListIndex) continue;
            step.Things.Add((name, was, after));
        }
        if (step.Things.Count == 0) return;
        Push(step);
    }

    /// <summary>Runs an action as one step of the history.</summary>
    public void Recorded(string label, IEnumerable<SceneObject> things, Func<IEnumerable<SceneObject>?> action)
    {
        var before = Before(things.ToList(), label);
        var added = action();
        Commit(label, before, added);
    }

    public void Recorded(string label, IEnumerable<SceneObject> things, Action action) =>
        Recorded(label, things, () => { action(); return null; });

    private void Push(EditStep step)
    {
        _undo.Add(step);
        if (_undo.Count > HistoryDepth) _undo.RemoveAt(0);
        _redo.Clear();
    }

    /// <summary>A spawned thing came out of a palette: taking it back removes it.</summary>
    public void Spawned(SceneObject obj) => Commit("Spawn", new Dictionary<string, ObjectCapture?>(), [obj]);

    public void Undo() => Step(_undo, _redo, back: true);

    public void Redo() => Step(_redo, _undo, back: false);

    /// <summary>Takes the newest step off one list, puts it into effect (before or after) and onto the other.</summary>
    private void Step(List<EditStep> from, List<EditStep> to, bool back)
    {
        var word = back ? "undo" : "redo";
        if (from.Count == 0)
        {
            Say("Nothing to " + word);
            return;
        }
        var step = from[^1];
        from.RemoveAt(from.Count - 1);
        Apply(step, back);
        to.Add(step);
        Say((back ? "Undo: " : "Redo: ") + step.Label);
    }

    private void Apply(EditStep step, bool back)
    {
        CloseMenu();
        var restore = new List<ObjectCapture>();
        foreach (var (name, before, after) in step.Things)
        {
            var target = back ? before : after;
            if (target is null) Remove(name);
            else restore.Add(target);
        }
        RestoreAll(restore);
    }

    private IEnumerable<SceneObject> WithHeld(IEnumerable<SceneObject> things)
    {
        foreach (var obj in things)
        {
            if (!obj.IsAlive()) continue;
            yield return obj;
            foreach (var held in HeldBy(obj)) yield return held;
        }
    }
}
