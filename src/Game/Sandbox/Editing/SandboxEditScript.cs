using System.Globalization;
using System.Numerics;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Palettes;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Editing;

/// <summary>
/// The map's editing on top of its one selection and its tools: undo and redo of what the player did to
/// the spawned things, a group picked with a box, the small menu on a thing, copies, and saved scenes.
/// Everything a tool does still goes through the HUD's own handlers (<see cref="GameUIScript"/>); this
/// behaviour points the selection at each thing in turn and keeps what things were before and after, by
/// name, so any of it can be taken back or done again.
/// </summary>
public sealed partial class SandboxEditScript : Behaviour
{
    /// <summary>Steps the history keeps; older ones are forgotten.</summary>
    public const int HistoryDepth = 100;
    /// <summary>A copy lands this far to the right of its original (world units).</summary>
    public const float CopyOffset = 2.5f;
    /// <summary>How long a line for the player stays up (real seconds).</summary>
    public const float MessageSeconds = 2.5f;

    public TemporaryDataScript? temporaryDataScript;
    public GameUIScript? gameUIScript;
    public RewindScript? rewindScript;
    /// <summary>The kinds of things the map can make again (content gives the palettes' templates).</summary>
    public SpawnKinds kinds = new(Array.Empty<ObjectTemplate>());

    private readonly List<SceneObject> _scratch = new();
    private int _copyCounter;

    /// <summary>The last line for the player ("Undo: Freeze", "Nothing to undo", ...) and until when it shows.</summary>
    public string Message { get; private set; } = "";
    public double MessageUntil { get; private set; }

    public static SandboxEditScript? Find(Engine engine) => engine.FindWithTag(Tags.UICanvas)?.GetComponent<SandboxEditScript>();

    protected override void Awake() => Wire();

    protected override void Start() => Wire();

    private void Wire()
    {
        if (!temporaryDataScript.IsAlive()) temporaryDataScript = GetComponent<TemporaryDataScript>() ?? TemporaryDataScript.Find(Engine);
        if (!gameUIScript.IsAlive()) gameUIScript = GetComponent<GameUIScript>();
        if (!rewindScript.IsAlive()) rewindScript = GetComponent<RewindScript>();
    }

    public void Say(string line)
    {
        Message = line;
        MessageUntil = Time.UnscaledTime + MessageSeconds;
        Log.Write("Sandbox: " + line);
    }

    // ---- finding things ------------------------------------------------------------------------

    /// <summary>The spawned thing of this name that is on the map now, or null.</summary>
    public SceneObject? Spawned(string name)
    {
        var data = temporaryDataScript;
        if (!data.IsAlive() || name.Length == 0) return null;
        foreach (var obj in data.allObjectsInstantiated)
            if (obj.IsAlive() && obj.ActiveSelf && obj.Name == name) return obj;
        return null;
    }

    /// <summary>The spawned thing a collider belongs to, or null for scenery and the HUD.</summary>
    public SceneObject? SpawnedOf(Collider? collider)
    {
        if (!collider.IsAlive()) return null;
        var root = collider.Owner;
        while (root.Transform.Parent is { } p) root = p.Owner;
        var data = temporaryDataScript;
        return data.IsAlive() && data.allObjectsInstantiated.Contains(root) && root.ActiveInHierarchy ? root : null;
    }

    /// <summary>The weapons held in this ragdoll's hands.</summary>
    public static IEnumerable<SceneObject> HeldBy(SceneObject ragdoll)
    {
        foreach (var part in ragdoll.Transform.Children)
        {
            if (part.Owner.Tag is not (Tags.RagdollRightHand or Tags.RagdollLeftHand)) continue;
            foreach (var held in part.Children)
                if (held.Owner.GetComponent<WeaponsScript>() is not null) yield return held.Owner;
        }
    }

    /// <summary>A name no thing on the map (or kept for the rewind) has: "KIND N".</summary>
    public string FreshName(string kind)
    {
        while (true)
        {
            var name = kind + " " + (++_copyCounter).ToString(CultureInfo.InvariantCulture);
            if (Engine.Find(name) is null && (!rewindScript.IsAlive() || !rewindScript.Keeps(name))) return name;
        }
    }

    // ---- the tools, one thing at a time -------------------------------------------------------

    /// <summary>Runs a HUD handler with the selection pointed at <paramref name="obj"/>, then gives the selection back.</summary>
    public void WithSelected(SceneObject obj, Action handler)
    {
        var data = temporaryDataScript;
        if (!data.IsAlive()) return;
        var (tag, name, right, left) = (data.whatIsSelectedTag, data.whatIsSelectedName, data.ragdollRightHandIsSelected, data.ragdollLeftHandIsSelected);
        data.Select(obj);
        data.ragdollRightHandIsSelected = data.ragdollLeftHandIsSelected = false;
        handler();
        // A handler that deleted the selection leaves it empty; otherwise the earlier selection comes back.
        if (data.whatIsSelectedName.Length == 0 && name == obj.Name) return;
        if (data.whatIsSelectedName.Length == 0 && tag.Length == 0) return;
        (data.whatIsSelectedTag, data.whatIsSelectedName, data.ragdollRightHandIsSelected, data.ragdollLeftHandIsSelected) = (tag, name, right, left);
    }

    /// <summary>The freeze tool of the thing's kind.</summary>
    public void FreezeTool(SceneObject obj)
    {
        var ui = gameUIScript;
        if (!ui.IsAlive()) return;
        WithSelected(obj, obj.GetComponent<StandScript>() is not null ? ui.RagdollFreezeButton : ui.ObjectFreezeButton);
    }

    public void TurnTool(SceneObject obj)
    {
        var ui = gameUIScript;
        if (!ui.IsAlive()) return;
        WithSelected(obj, obj.GetComponent<StandScript>() is not null ? ui.RagdollDirectionButton : ui.ObjectDirectionButton);
    }

    public static bool IsFrozen(SceneObject obj) =>
        obj.GetComponent<StandScript>()?.ragdollIsFreezed ?? obj.GetComponent<ObjectsScript>()?.objectIsFreezed ?? false;

    // ---- capturing and restoring ---------------------------------------------------------------

    public ObjectCapture? Capture(SceneObject obj)
    {
        var data = temporaryDataScript;
        return ObjectCapture.Take(obj, kinds, data.IsAlive() ? data.allObjectsInstantiated.IndexOf(obj) : -1);
    }

    /// <summary>Every spawned thing now, in list order (things the map cannot make again are left out).</summary>
    public List<ObjectCapture> CaptureAll()
    {
        var list = new List<ObjectCapture>();
        var data = temporaryDataScript;
        if (!data.IsAlive()) return list;
        for (var i = 0; i < data.allObjectsInstantiated.Count; i++)
        {
            var obj = data.allObjectsInstantiated[i];
            if (!obj.IsAlive() || !obj.ActiveSelf) continue;
            if (ObjectCapture.Take(obj, kinds, i) is { } c) list.Add(c);
        }
        return list;
    }

    /// <summary>The fingerprint of the spawned things now (<see cref="ObjectCapture.Hash"/>).</summary>
    public ulong StateHash() => ObjectCapture.Hash(CaptureAll());

    /// <summary>Takes a spawned thing off the map for good (an undone spawn): out of both lists, switched off, destroyed.</summary>
    public void Remove(string name)
    {
        var obj = Spawned(name);
        var data = temporaryDataScript;
        if (obj is null || !data.IsAlive()) return;
        data.allObjectsInstantiated.Remove(obj);
        data.decorationObjects.Remove(obj);
        if (data.whatIsSelectedName == name) data.whatIsSelectedTag = data.whatIsSelectedName = "";
        _group.Remove(obj);
        obj.SetActive(false);
        Destroy(obj);
    }

    /// <summary>
    /// Puts things back as they were captured: each one found by name (or given back by the rewind, or made
    /// again from its kind), at its place in the list, with its pose and state; weapons go back into
    /// their holders' hands once every holder is there.
    /// </summary>
    public List<SceneObject> RestoreAll(IEnumerable<ObjectCapture> captures)
    {
        var made = new List<SceneObject>();
        var ordered = captures.OrderBy(c => c.ListIndex < 0 ? int.MaxValue : c.ListIndex).ToList();
        var objects = new List<SceneObject?>();
        foreach (var c in ordered) objects.Add(Restore(c));
        for (var i = 0; i < ordered.Count; i++)
        {
            if (objects[i] is not { } obj) continue;
            ApplyHolder(obj, ordered[i]);
            made.Add(obj);
        }
        return made;
    }

    private SceneObject? Restore(ObjectCapture c)
    {
        var data = temporaryDataScript;
        if (!data.IsAlive()) return null;
        var obj = Spawned(c.Name);
        var fresh = false;
        if (obj is null && rewindScript.IsAlive()) obj = rewindScript.TakeBack(c.Name);
        if (obj is null)
        {
            obj = kinds.Make(Engine, c.Kind, c.Name, c.Position, c.Rotation);
            if (obj is null)
            {
                Say($"\"{c.Kind}\" cannot be made on this map");
                return null;
            }
            fresh = true;
            InstantiateObjectsButtonsScript.SeparateFromDecorations(Engine, obj, data.decorationObjects, _scratch);
        }
        // Back at its own place in the list (captures come in list order, so each place is free when its turn comes).
        var list = data.allObjectsInstantiated;
        var at = list.IndexOf(obj);
        if (at < 0 || (c.ListIndex >= 0 && at != c.ListIndex))
        {
            if (at >= 0) list.RemoveAt(at);
            list.Insert(c.ListIndex < 0 ? list.Count : Math.Min(c.ListIndex, list.Count), obj);
        }
        ApplyState(obj, c);
        // A new thing's own Start (full health, starting drawing order) comes next frame: the capture goes on again after it.
        if (fresh) obj.AddComponent<ApplyOnStart>().Set(this, c);
        return obj;
    }

    internal void ApplyState(SceneObject obj, ObjectCapture c)
    {
        var ui = gameUIScript;
        var ragdoll = obj.GetComponent<RagdollScript>();
        if (ragdoll is not null)
        {
            if (ragdoll.ragdollState != c.Form) ragdoll.ChangeRagdollByInjection(c.Form.Key());
            var parts = obj.GetComponentsInChildren<RagdollPartsScript>(includeInactive: true);
            for (var i = 0; i < Math.Min(parts.Count, c.Health.Length); i++) parts[i].ragdollPartCurrentHealth = c.Health[i];
            ragdoll.ragdollIsDead = c.Dead;
            ragdoll.ragdollNeverDie = c.NeverDie;
            ragdoll.activateRagdollStanding = c.Standing;
        }
        var stand = obj.GetComponent<StandScript>();
        if (stand is not null)
        {
            if (stand.ragdollFacingRight != c.FacingRight && ui.IsAlive())
            {
                // The turn tool refuses a frozen ragdoll; the frozen flag comes back with the bodies below.
                stand.ragdollIsFreezed = false;
                WithSelected(obj, ui.RagdollDirectionButton);
            }
            stand.ragdollIsFreezed = c.Frozen;
            stand.ragdollIsWalking = c.Walking;
        }
        var record = obj.GetComponent<ObjectsScript>();
        if (record is not null && ui.IsAlive())
        {
            if (record.objectFacingRight != c.FacingRight) WithSelected(obj, ui.ObjectDirectionButton);
            if (record.isDecoration != c.Decoration) WithSelected(obj, ui.ObjectDecorationButton);
            record.objectIsFreezed = c.Frozen;
        }
        if (ObjectCapture.HandOf(obj) is null)
        {
            var t = obj.Transform;
            t.Position = new Vector3(c.Position, t.Position.Z);
            t.Rotation = c.Rotation;
            t.LocalScale = new Vector3(c.Scale, t.LocalScale.Z);
        }
        var bodies = obj.GetComponentsInChildren<RigidBody>(includeInactive: true);
        // A capture without bodies (an upgraded first-layout scene) keeps the template's shape, frozen or free as a whole.
        if (c.Bodies.Length == 0)
            foreach (var rb in bodies) rb.BodyType = c.Frozen ? BodyType.Static : BodyType.Dynamic;
        for (var i = 0; i < Math.Min(bodies.Count, c.Bodies.Length); i++)
        {
            var (rb, b) = (bodies[i], c.Bodies[i]);
            rb.BodyType = b.Type;
            rb.Position = b.Position;
            rb.Rotation = b.Rotation;
            rb.Velocity = b.Velocity;
            rb.AngularVelocity = b.AngularVelocity;
            rb.WakeUp();
        }
    }

    /// <summary>Puts a weapon into the hand its capture names, or lets it go when it names none.</summary>
    internal void ApplyHolder(SceneObject obj, ObjectCapture c)
    {
        var weapon = obj.GetComponent<WeaponsScript>();
        if (weapon is null) return;
        var hand = ObjectCapture.HandOf(obj);
        var holderNow = hand?.Transform.Parent?.Owner.Name ?? "";
        var rightNow = hand?.Tag == Tags.RagdollRightHand;
        if (holderNow == c.Holder && (c.Holder.Length == 0 || rightNow == c.RightHand)) return;
        if (hand is not null) weapon.ThrowWeapon();
        if (c.Holder.Length == 0)
        {
            ApplyState(obj, c);
            return;
        }
        var holder = Spawned(c.Holder);
        var newHand = holder?.Transform.Find(c.RightHand ? "Lower Arm" : "Lower Arm (1)")?.Owner;
        if (newHand is null) return;
        weapon.HoldIn(newHand);
    }
}

/// <summary>Puts a capture on a newly made thing again once its own Start has run, then goes.</summary>
public sealed class ApplyOnStart : Behaviour
{
    private SandboxEditScript? _editor;
    private ObjectCapture? _capture;

    public void Set(SandboxEditScript editor, ObjectCapture capture) => (_editor, _capture) = (editor, capture);

    protected override void Start()
    {
        if (_editor.IsAlive() && _capture is not null && ObjectCapture.HandOf(Owner) is null) _editor.ApplyState(Owner, _capture);
        Owner.RemoveComponent(this);
    }
}
