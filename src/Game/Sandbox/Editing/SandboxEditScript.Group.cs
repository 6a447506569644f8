using System.Numerics;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Editing;

/// <summary>The group picked with a box, and the tools that act on the group (or on the one selected thing).</summary>
public sealed partial class SandboxEditScript
{
    private readonly List<SceneObject> _group = new();
    private readonly List<Collider> _boxHits = new();
    private readonly List<SpriteRenderer> _boundsScratch = new();

    /// <summary>The things picked with the box, in list order; empty while the one selection rules.</summary>
    public IReadOnlyList<SceneObject> Group
    {
        get
        {
            _group.RemoveAll(o => !o.IsAlive() || !o.ActiveInHierarchy);
            return _group;
        }
    }

    public bool HasGroup => Group.Count > 0;

    public void ClearGroup() => _group.Clear();

    /// <summary>Picks every spawned thing whose body the world box touches, as a group; returns how many.</summary>
    public int SelectBox(Vector2 cornerA, Vector2 cornerB)
    {
        _group.Clear();
        var data = temporaryDataScript;
        if (!data.IsAlive()) return 0;
        var min = Vector2.Min(cornerA, cornerB);
        var max = Vector2.Max(cornerA, cornerB);
        _boxHits.Clear();
        Engine.Physics2D().OverlapBox((min + max) * 0.5f, max - min, 0f, _boxHits);
        var picked = new HashSet<SceneObject>();
        foreach (var c in _boxHits)
            if (!c.IsTrigger && SpawnedOf(c) is { } root) picked.Add(root);
        foreach (var obj in data.allObjectsInstantiated)
            if (picked.Contains(obj) && ObjectCapture.HandOf(obj) is null) _group.Add(obj);
        if (_group.Count > 0)
        {
            // The first member is the selection, so the HUD shows the tools; they act on the whole group.
            data.Select(_group[0]);
            data.ragdollRightHandIsSelected = data.ragdollLeftHandIsSelected = false;
        }
        return _group.Count;
    }

    /// <summary>Sets the group (menus and tests pick one directly).</summary>
    public void SetGroup(IEnumerable<SceneObject> members)
    {
        _group.Clear();
        _group.AddRange(members.Where(m => m.IsAlive()).Distinct());
    }

    /// <summary>What a tool acts on: the group, or the one selected thing.</summary>
    public List<SceneObject> Targets()
    {
        if (HasGroup) return new List<SceneObject>(Group);
        var data = temporaryDataScript;
        var one = data.IsAlive() ? Spawned(data.whatIsSelectedName) ?? (data.whatIsSelectedName.Length > 0 ? Engine.Find(data.whatIsSelectedName) : null) : null;
        return one is null ? new List<SceneObject>() : new List<SceneObject> { one };
    }

    /// <summary>Moves every body of a thing by <paramref name="delta"/> (the other members of a dragged group).</summary>
    public static void Shift(SceneObject obj, Vector2 delta)
    {
        var bodies = obj.GetComponentsInChildren<RigidBody>();
        if (bodies.Count == 0)
        {
            obj.Transform.Position += new Vector3(delta, 0f);
            return;
        }
        foreach (var rb in bodies)
        {
            rb.Position += delta;
            rb.WakeUp();
        }
    }

    // ---- the tool buttons: the one selection as the HUD has it, or every member of the group ----

    public void FreezeButton()
    {
        var targets = Targets();
        if (targets.Count == 0) return;
        // A group freezes when any member is free, and thaws when all are frozen.
        var freeze = targets.Any(t => !IsFrozen(t));
        Recorded(freeze ? "Freeze" : "Unfreeze", targets, () =>
        {
            foreach (var t in targets)
                if (IsFrozen(t) != freeze) FreezeTool(t);
        });
    }

    public void TurnButton()
    {
        var targets = Targets();
        if (targets.Count == 0) return;
        Recorded("Turn", targets, () =>
        {
            foreach (var t in targets) TurnTool(t);
        });
    }

    /// <summary>Another of the HUD's tools (walk, rotate, decorate) on the selection or on each member.</summary>
    public void ToolButton(string label, Action handler)
    {
        var targets = Targets();
        if (targets.Count == 0)
        {
            handler();
            return;
        }
        Recorded(label, targets, () =>
        {
            if (HasGroup)
                foreach (var t in targets) WithSelected(t, handler);
            else handler();
        });
    }

    /// <summary>Delete-one: the selected thing, or every member of the group counted as one press.</summary>
    public void DeleteButton()
    {
        var ui = gameUIScript;
        if (!ui.IsAlive()) return;
        var targets = Targets();
        if (!HasGroup)
        {
            Recorded("Delete", targets, ui.DeleteObject);
            return;
        }
        Recorded("Delete", targets, () =>
        {
            var any = false;
            foreach (var t in targets)
            {
                if (!t.IsAlive() || !t.ActiveInHierarchy) continue;
                WithSelected(t, () => any |= ui.RemoveSelectedObject());
            }
            var data = temporaryDataScript;
            if (data.IsAlive()) data.whatIsSelectedTag = data.whatIsSelectedName = "";
            if (any) ui.CountDeleteOnePress();
        });
        _group.Clear();
    }

    public void DeleteAllButton()
    {
        var ui = gameUIScript;
        var data = temporaryDataScript;
        if (!ui.IsAlive() || !data.IsAlive()) return;
        var all = data.allObjectsInstantiated.Where(o => o.IsAlive() && o.ActiveSelf).ToList();
        Recorded("Clear all", all, ui.DeleteAllObjects);
        _group.Clear();
    }

    /// <summary>Copies the group (or the selected thing) beside itself, with its state and held weapons; the copies become the selection.</summary>
    public void Duplicate()
    {
        var targets = Targets();
        if (targets.Count == 0)
        {
            Say("Select something to copy");
            return;
        }
        var originals = targets.SelectMany(t => new[] { t }.Concat(HeldBy(t))).Distinct().ToList();
        var captures = new List<ObjectCapture>();
        foreach (var o in originals)
        {
            var c = Capture(o);
            if (c is null)
            {
                Say($"\"{o.Name}\" cannot be copied");
                return;
            }
            captures.Add(c.Clone());
        }
        var rename = captures.ToDictionary(c => c.Name, c => FreshName(c.Kind));
        var offset = new Vector2(Width(targets) + CopyOffset * 0.4f, 0f);
        foreach (var c in captures)
        {
            c.Name = rename[c.Name];
            c.ListIndex = -1;
            if (c.Holder.Length > 0) c.Holder = rename.GetValueOrDefault(c.Holder, "");
            Move(c, offset);
        }
        List<SceneObject> made = new();
        Recorded("Duplicate", Array.Empty<SceneObject>(), () => made = RestoreAll(captures));
        var roots = made.Where(m => ObjectCapture.HandOf(m) is null || !captures.Any(c => c.Name == m.Name && c.Holder.Length > 0)).ToList();
        if (HasGroup) SetGroup(roots);
        var data = temporaryDataScript;
        if (data.IsAlive() && roots.Count > 0)
        {
            data.Select(roots[0]);
            data.ragdollRightHandIsSelected = data.ragdollLeftHandIsSelected = false;
        }
    }

    /// <summary>The width of what the things draw together, so copies land clear of them.</summary>
    private float Width(IEnumerable<SceneObject> things)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var t in things)
        {
            if (!SelectionHighlight.DrawnBounds(t, _boundsScratch, out var min, out var max)) continue;
            lo = Math.Min(lo, min.X);
            hi = Math.Max(hi, max.X);
        }
        return hi > lo ? hi - lo : CopyOffset;
    }

    private static void Move(ObjectCapture c, Vector2 offset)
    {
        c.Position += offset;
        for (var i = 0; i < c.Bodies.Length; i++) c.Bodies[i] = c.Bodies[i] with { Position = c.Bodies[i].Position + offset };
    }

    /// <summary>Kills a living ragdoll or brings a dead one back, as the death and life serums do.</summary>
    public void KillOrRevive()
    {
        var targets = Targets().Where(t => t.GetComponent<RagdollScript>() is not null).ToList();
        if (targets.Count == 0) return;
        var revive = targets.All(t => t.GetComponent<RagdollScript>()!.ragdollIsDead);
        Recorded(revive ? "Revive" : "Kill", targets, () =>
        {
            foreach (var t in targets)
            {
                var r = t.GetComponent<RagdollScript>()!;
                if (revive) InjectionScript.Revive(r);
                else if (!r.ragdollIsDead) InjectionScript.Kill(r);
            }
        });
    }
}
