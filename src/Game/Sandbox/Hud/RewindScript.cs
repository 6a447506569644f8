using System.Numerics;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Hud;

/// <summary>
/// The map's last ten seconds, kept so a hold of the rewind button can take them back. At the start of
/// every fixed step each body's pose and velocities go into a ring of <see cref="Steps"/> entries (the
/// state the step starts from); a ragdoll part also keeps its health, a ragdoll's root its life and form.
/// Playing back sets the bodies to an older entry while time stands still; letting go resumes from there
/// and forgets what came after it.
/// Objects spawned inside the window are hidden when the playback passes their first entry and destroyed
/// when it is let go there. Objects the HUD deletes are kept inactive for as long as they are inside the
/// window (<see cref="Remove"/>) and come back when the playback reaches a step before their deletion, at
/// their old place in the spawn list and, for a decoration, in the decorations.
/// An arrow that sticks into something inside the window is noted (<see cref="ArrowStuck"/>): a playback
/// that goes back past the sticking pulls it out and shows it on its flight (or hides it before its shot),
/// and letting go there sends it on flying; a playback that stops after the sticking leaves it stuck.
/// Memory: slots for bodies come in blocks (<see cref="BlockBodies"/> bodies × <see cref="Steps"/>
/// entries), taken when the map first has that many bodies and kept for the map's life, up to
/// <see cref="BodyBudget"/> bodies; a step that records allocates nothing.
/// </summary>
public sealed class RewindScript : Behaviour
{
    /// <summary>Entries kept: ten seconds of fixed steps.</summary>
    public const int Steps = 500;
    /// <summary>Bodies recorded at most (400 ragdolls of 12 bodies and the props around them); later bodies are not taken back.</summary>
    public const int BodyBudget = 5120;
    public const int BlockBodies = 256;
    /// <summary>Arrows whose sticking can be taken back at most (the oldest is let go when more stick within the window).</summary>
    public const int StickBudget = 1024;
    private const int Floats = 6;

    public TemporaryDataScript? temporaryDataScript;

    // Slot data, by block: floats [slot * Steps + entry] * Floats; extra [slot * Steps + entry].
    private readonly List<float[]> _poses = new();
    private readonly List<short[]> _extras = new();

    private readonly RigidBody?[] _body = new RigidBody?[BodyBudget];
    private readonly RagdollPartsScript?[] _part = new RagdollPartsScript?[BodyBudget];
    private readonly RagdollScript?[] _ragdoll = new RagdollScript?[BodyBudget];
    private readonly byte[] _depth = new byte[BodyBudget];
    private int _maxDepth;
    private readonly long[] _born = new long[BodyBudget];
    private readonly long[] _lastSeen = new long[BodyBudget];
    private readonly int[] _free = new int[BodyBudget];
    private int _freeCount;
    private int _slotsUsed;
    private readonly Dictionary<RigidBody, int> _slotOf = new(BodyBudget);
    private bool _budgetReported;

    // Objects deleted inside the window, kept inactive, with the entry of their deletion and their places
    // in the spawn list and the decorations then (-1: not a decoration).
    private readonly List<(SceneObject Obj, long At, int ListAt, int DecorationAt)> _deleted = new(64);

    // Arrows stuck inside the window, oldest first: the body they flew with (its slot keeps the flight),
    // the entry from which they are stuck, their lifetime left then, and whether a playback pulled them out.
    private struct Stick
    {
        public Props.BulletScript Arrow;
        public RigidBody Body;
        public int Slot;
        public long At;
        public float TimeLeft;
        public bool Loose;
    }
    private readonly Stick[] _sticks = new Stick[StickBudget];
    private int _stickCount;
    private bool _stickBudgetReported;
    // Roots hidden by a playback that went back past their spawn.
    private readonly List<SceneObject> _unborn = new(64);

    /// <summary>Entries recorded so far, ever (the newest has number <c>_newest</c>).</summary>
    private long _newest = -1, _oldest;
    private long _cursor;
    private double _backlog;

    /// <summary>Whether a playback is going on.</summary>
    public bool Rewinding { get; private set; }

    /// <summary>How many entries a playback could go back now.</summary>
    public int Available => (int)Math.Max(0, (Rewinding ? _cursor : _newest) - _oldest);

    /// <summary>Bytes held by the recording.</summary>
    public long MemoryBytes
    {
        get
        {
            long bytes = 0;
            foreach (var b in _poses) bytes += b.Length * sizeof(float);
            foreach (var b in _extras) bytes += b.Length * sizeof(short);
            bytes += (long)_sticks.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<Stick>();
            return bytes;
        }
    }

    public static RewindScript? Find(Engine engine) => engine.FindWithTag(Shell.Tags.UICanvas)?.GetComponent<RewindScript>();

    protected override void Start()
    {
        if (!temporaryDataScript.IsAlive()) temporaryDataScript = TemporaryDataScript.Find(Engine);
    }

    protected override void FixedUpdate()
    {
        if (Rewinding) return;
        Record();
    }

    /// <summary>Takes one entry of every body now (the start of a fixed step).</summary>
    public void Record()
    {
        var seq = ++_newest;
        if (seq - _oldest >= Steps) _oldest = seq - Steps + 1;
        var entry = (int)(seq % Steps);
        var bodies = Engine.Physics2D().RigidBodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!_slotOf.TryGetValue(rb, out var slot))
            {
                slot = TakeSlot(rb, seq);
                if (slot < 0) continue;
            }
            _lastSeen[slot] = seq;
            var at = slot % BlockBodies * Steps + entry;
            var poses = _poses[slot / BlockBodies];
            var p = rb.Position;
            var v = rb.Velocity;
            var f = at * Floats;
            poses[f] = p.X;
            poses[f + 1] = p.Y;
            poses[f + 2] = rb.Rotation;
            poses[f + 3] = v.X;
            poses[f + 4] = v.Y;
            poses[f + 5] = rb.AngularVelocity;
            var extras = _extras[slot / BlockBodies];
            if (_part[slot] is { } part) extras[at] = (short)Math.Clamp(part.ragdollPartCurrentHealth, short.MinValue, short.MaxValue);
            else if (_ragdoll[slot] is { } ragdoll) extras[at] = (short)((ragdoll.ragdollIsDead ? 1 : 0) | ((int)ragdoll.ragdollState << 1));
        }
        if (seq % 50 == 0) Forget(seq);
    }

    private int TakeSlot(RigidBody rb, long seq)
    {
        int slot;
        if (_freeCount > 0) slot = _free[--_freeCount];
        else if (_slotsUsed < BodyBudget) slot = _slotsUsed++;
        else
        {
            if (!_budgetReported) Log.Write($"Rewind: more than {BodyBudget} bodies on the map; the newer ones are not taken back.");
            _budgetReported = true;
            return -1;
        }
        while (_poses.Count <= slot / BlockBodies)
        {
            _poses.Add(new float[BlockBodies * Steps * Floats]);
            _extras.Add(new short[BlockBodies * Steps]);
        }
        _slotOf[rb] = slot;
        _body[slot] = rb;
        _part[slot] = rb.GetComponent<RagdollPartsScript>();
        _ragdoll[slot] = _part[slot] is null ? rb.GetComponent<RagdollScript>() : null;
        _born[slot] = seq;
        var depth = 0;
        for (var t = rb.Transform.Parent; t is not null && depth < 255; t = t.Parent) depth++;
        _depth[slot] = (byte)depth;
        _maxDepth = Math.Max(_maxDepth, depth);
        return slot;
    }

    /// <summary>Lets go of what has left the window: destroyed bodies' slots and the deleted objects kept for it.</summary>
    private void Forget(long seq)
    {
        for (var slot = 0; slot < _slotsUsed; slot++)
        {
            var rb = _body[slot];
            if (rb is null || rb.IsAlive() && !rb.Owner.IsDestroyed) continue;
            if (seq - _lastSeen[slot] < Steps) continue;
            _slotOf.Remove(rb);
            _body[slot] = null;
            _part[slot] = null;
            _ragdoll[slot] = null;
            _free[_freeCount++] = slot;
        }
        var old = 0;
        while (old < _stickCount && _sticks[old].At < _oldest) old++;
        DropSticks(old);
        for (var i = _deleted.Count - 1; i >= 0; i--)
        {
            var (obj, at, _, _) = _deleted[i];
            if (at >= _oldest) continue;
            _deleted.RemoveAt(i);
            if (obj.IsAlive()) Engine.Destroy(obj);
        }
    }

    /// <summary>
    /// Deletes a spawned object so that a rewind can bring it back: it is switched off and kept while its
    /// deletion is inside the window, then destroyed.
    /// </summary>
    /// <param name="listAt">Where it stood in the spawn list just before it was taken out.</param>
    /// <param name="decorationAt">Where it stood in the decorations, or -1 when it was not one.</param>
    public void Remove(SceneObject obj, int listAt, int decorationAt)
    {
        if (!obj.IsAlive()) return;
        obj.SetActive(false);
        _deleted.Add((obj, _newest + 1, listAt, decorationAt));
    }

    /// <summary>Whether this deleted object is kept switched off for a rewind.</summary>
    public bool Keeps(SceneObject obj)
    {
        foreach (var (kept, _, _, _) in _deleted)
            if (kept == obj) return true;
        return false;
    }

    /// <summary>
    /// Notes an arrow sticking into something now, before it gives up <paramref name="body"/>: the body's
    /// slot keeps its flight, so a playback to before this step can show it in the air again.
    /// </summary>
    public void ArrowStuck(Props.BulletScript arrow, RigidBody? body)
    {
        if (Rewinding) return;
        if (_stickCount == StickBudget)
        {
            if (!_stickBudgetReported) Log.Write($"Rewind: more than {StickBudget} arrows stuck within the window; the oldest stay stuck.");
            _stickBudgetReported = true;
            DropSticks(1);
        }
        var slot = body is not null && _slotOf.TryGetValue(body, out var s) ? s : -1;
        _sticks[_stickCount++] = new Stick { Arrow = arrow, Body = body!, Slot = slot, At = _newest + 1, TimeLeft = arrow.TimeLeft };
    }

    /// <summary>Arrows stuck inside the window that a rewind could still pull out.</summary>
    public int StuckArrows => _stickCount;

    private void DropSticks(int count)
    {
        if (count <= 0) return;
        Array.Copy(_sticks, count, _sticks, 0, _stickCount - count);
        Array.Clear(_sticks, _stickCount - count, count);
        _stickCount -= count;
    }

    /// <summary>Whether a deleted object of this name is kept switched off for a rewind.</summary>
    public bool Keeps(string name)
    {
        foreach (var (kept, _, _, _) in _deleted)
            if (kept.Name == name) return true;
        return false;
    }

    /// <summary>Gives back a deleted object kept switched off (an undone delete) as a rewind would; null when none of that name is kept.</summary>
    public SceneObject? TakeBack(string name)
    {
        for (var i = _deleted.Count - 1; i >= 0; i--)
        {
            var obj = _deleted[i].Obj;
            if (obj.Name != name || !obj.IsAlive()) continue;
            Return(i);
            return obj;
        }
        return null;
    }

    // ---- playback ------------------------------------------------------------------------------

    public void BeginRewind()
    {
        if (Rewinding) return;
        // The playback starts from what is on the screen now.
        Record();
        Rewinding = true;
        _cursor = _newest;
        _backlog = 0;
    }

    /// <summary>Goes back by <paramref name="seconds"/> of recorded time (whole fixed steps; the rest is kept for the next call).</summary>
    public void RewindBy(double seconds)
    {
        if (!Rewinding) BeginRewind();
        _backlog += seconds / Clock.DefaultFixedStep;
        var steps = (int)Math.Floor(_backlog + 1e-6);
        if (steps <= 0) return;
        _backlog -= steps;
        var target = Math.Max(_oldest, _cursor - steps);
        if (target == _cursor && _cursor != _newest) return;
        _cursor = target;
        Show(_cursor);
    }

    /// <summary>Ends a playback where it is: the entries after it are forgotten and time can run from there.</summary>
    public void EndRewind()
    {
        if (!Rewinding) return;
        Rewinding = false;
        // The next fixed step records the shown state again as the newest entry.
        _newest = _cursor - 1;
        var data = temporaryDataScript;
        foreach (var obj in _unborn)
        {
            if (!obj.IsAlive()) continue;
            if (data.IsAlive())
            {
                data.allObjectsInstantiated.Remove(obj);
                data.decorationObjects.Remove(obj);
                if (data.whatIsSelectedName == obj.Name) data.whatIsSelectedTag = data.whatIsSelectedName = "";
            }
            // A pooled piece goes back to its pool; everything else is gone for good.
            ObjectPool.Despawn(obj);
        }
        _unborn.Clear();
        ReleaseSticks();
        for (var i = _deleted.Count - 1; i >= 0; i--)
            if (_deleted[i].At > _cursor) _deleted.RemoveAt(i);
    }

    /// <summary>At the end of a playback: arrows pulled out fly on from where they are shown (or go back to
    /// their pool when the playback went back before their shot); the others stay stuck and noted.</summary>
    private void ReleaseSticks()
    {
        var keep = 0;
        for (var i = 0; i < _stickCount; i++)
        {
            var s = _sticks[i];
            if (!s.Loose)
            {
                _sticks[keep++] = s;
                continue;
            }
            var arrow = s.Arrow;
            if (!arrow.IsAlive()) continue;
            if (!arrow.Owner.ActiveSelf)
            {
                ObjectPool.Despawn(arrow.Owner);
                continue;
            }
            var body = arrow.Unstick(s.TimeLeft + (float)((s.At - _cursor) * Clock.DefaultFixedStep));
            // The new body carries on in the old one's slot, so its flight stays in the window.
            if (s.Slot >= 0 && _body[s.Slot] == s.Body)
            {
                _slotOf.Remove(s.Body);
                _slotOf[body] = s.Slot;
                _body[s.Slot] = body;
            }
        }
        Array.Clear(_sticks, keep, _stickCount - keep);
        _stickCount = keep;
    }

    /// <summary>Arrows stuck after this step leave what they are in and are shown on their flight.</summary>
    private void ShowSticks(long seq)
    {
        var entry = (int)(seq % Steps);
        for (var i = _stickCount - 1; i >= 0 && _sticks[i].At > seq; i--)
        {
            ref var s = ref _sticks[i];
            var arrow = s.Arrow;
            if (!arrow.IsAlive()) continue;
            if (!s.Loose)
            {
                arrow.Transform.SetParent(null, keepWorldPose: true);
                s.Loose = true;
            }
            var slot = s.Slot;
            if (slot < 0 || _body[slot] != s.Body || _born[slot] > seq)
            {
                arrow.Owner.SetActive(false);
                continue;
            }
            var f = (slot % BlockBodies * Steps + entry) * Floats;
            var poses = _poses[slot / BlockBodies];
            arrow.Transform.Position = new Vector3(poses[f], poses[f + 1], arrow.Transform.Position.Z);
            arrow.Transform.Rotation = poses[f + 2];
        }
    }

    /// <summary>Switches a kept deleted object on again, back at its places in the spawn list and the decorations.</summary>
    private void Return(int i)
    {
        var (obj, _, listAt, decorationAt) = _deleted[i];
        _deleted.RemoveAt(i);
        obj.SetActive(true);
        var data = temporaryDataScript;
        if (!data.IsAlive()) return;
        var list = data.allObjectsInstantiated;
        if (listAt >= 0 && !list.Contains(obj)) list.Insert(Math.Clamp(listAt, 0, list.Count), obj);
        var decorations = data.decorationObjects;
        if (decorationAt >= 0 && !decorations.Contains(obj)) decorations.Insert(Math.Clamp(decorationAt, 0, decorations.Count), obj);
        GetComponent<GameUIScript>()?.Rejoin(obj);
    }

    private void Show(long seq)
    {
        // Bring back what was deleted after this step, before setting the poses.
        // Latest deletion first, so each goes back to the place it left.
        for (var i = _deleted.Count - 1; i >= 0; i--)
        {
            var (obj, at, _, _) = _deleted[i];
            if (at <= seq || !obj.IsAlive()) continue;
            Return(i);
        }
        ShowSticks(seq);
        var entry = (int)(seq % Steps);
        ShowRagdolls(entry, seq);
        // Parents before children: placing a parent carries its children's transforms along.
        for (var depth = 0; depth <= _maxDepth; depth++)
            ShowBodies(entry, seq, depth);
    }

    private void ShowBodies(int entry, long seq, int depth)
    {
        for (var slot = 0; slot < _slotsUsed; slot++)
        {
            var rb = _body[slot];
            if (rb is null || _depth[slot] != depth || !rb.IsAlive()) continue;
            if (_born[slot] > seq)
            {
                var root = Root(rb.Owner);
                if (root.ActiveSelf)
                {
                    root.SetActive(false);
                    _unborn.Add(root);
                }
                continue;
            }
            if (!rb.Owner.ActiveInHierarchy || _lastSeen[slot] < seq) continue;
            var at = slot % BlockBodies * Steps + entry;
            var f = at * Floats;
            var poses = _poses[slot / BlockBodies];
            rb.Position = new Vector2(poses[f], poses[f + 1]);
            rb.Rotation = poses[f + 2];
            rb.Velocity = new Vector2(poses[f + 3], poses[f + 4]);
            rb.AngularVelocity = poses[f + 5];
            rb.WakeUp();
            if (_part[slot] is { } part) part.ragdollPartCurrentHealth = _extras[slot / BlockBodies][at];
        }
    }

    /// <summary>Life and form first: a form change sets the parts' health, which the poses pass then restores.</summary>
    private void ShowRagdolls(int entry, long seq)
    {
        for (var slot = 0; slot < _slotsUsed; slot++)
        {
            if (_ragdoll[slot] is not { } ragdoll || !ragdoll.IsAlive() || _born[slot] > seq || _lastSeen[slot] < seq) continue;
            var extra = _extras[slot / BlockBodies][slot % BlockBodies * Steps + entry];
            ragdoll.ragdollIsDead = (extra & 1) != 0;
            var form = (ragdollStates)(extra >> 1);
            if (ragdoll.ragdollState != form) ragdoll.ChangeRagdollByInjection(form.Key());
        }
    }

    private static SceneObject Root(SceneObject obj)
    {
        while (obj.Transform.Parent is { } parent) obj = parent.Owner;
        return obj;
    }
}
