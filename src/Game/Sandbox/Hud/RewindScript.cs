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
/// window (<see cref="Remove"/>) and come back when the playback reaches a step before their deletion.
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

    // Objects deleted inside the window, kept inactive: (object, entry of its deletion).
    private readonly List<(SceneObject Obj, long At)> _deleted = new(64);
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
        for (var i = _deleted.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _deleted[i];
            if (at >= _oldest) continue;
            _deleted.RemoveAt(i);
            if (obj.IsAlive()) Engine.Destroy(obj);
        }
    }

    /// <summary>
    /// Deletes a spawned object so that a rewind can bring it back: it is switched off and kept while its
    /// deletion is inside the window, then destroyed.
    /// </summary>
    public void Remove(SceneObject obj)
    {
        if (!obj.IsAlive()) return;
        obj.SetActive(false);
        _deleted.Add((obj, _newest + 1));
    }

    /// <summary>Whether this deleted object is kept switched off for a rewind.</summary>
    public bool Keeps(SceneObject obj)
    {
        foreach (var (kept, _) in _deleted)
            if (kept == obj) return true;
        return false;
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
            // A pooled piece stays switched off for its pool; everything else is gone for good.
            if (obj.GetComponent<PooledObject>() is null) Engine.Destroy(obj);
        }
        _unborn.Clear();
        for (var i = _deleted.Count - 1; i >= 0; i--)
            if (_deleted[i].At > _cursor) _deleted.RemoveAt(i);
    }

    private void Show(long seq)
    {
        // Bring back what was deleted after this step, before setting the poses.
        var data = temporaryDataScript;
        for (var i = _deleted.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _deleted[i];
            if (at <= seq || !obj.IsAlive()) continue;
            _deleted.RemoveAt(i);
            obj.SetActive(true);
            if (data.IsAlive() && !data.allObjectsInstantiated.Contains(obj)) data.allObjectsInstantiated.Add(obj);
        }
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
