using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// A behaviour that wants to hear when its object comes back out of an <see cref="ObjectPool"/>: a reused
/// clone keeps the state of its last life, so it starts over here (its Start has run already).
/// </summary>
public interface IPooledBehaviour
{
    void OnTakenFromPool();
}

/// <summary>
/// Clones of templates kept for reuse, for short-lived things made many times a second (projectiles,
/// effects): <see cref="Spawn"/> hands out a free clone (or makes one) at a pose, <see cref="Despawn"/>
/// puts it back instead of destroying it. A clone that was destroyed by other means (with its parent, by
/// a wash) is simply forgotten. One pool per scene, on its own object, gone with the scene.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    private readonly Dictionary<ObjectTemplate, Stack<SceneObject>> _free = new();
    private readonly List<Due> _later = new();
    private readonly List<Component> _scratch = new();

    private readonly struct Due
    {
        public Due(PooledObject mark, int life, double at) => (Mark, Life, At) = (mark, life, at);
        public PooledObject Mark { get; }
        public int Life { get; }
        public double At { get; }
    }

    /// <summary>Clones made so far (free or in use).</summary>
    public int Made { get; private set; }

    /// <summary>Clones of a template waiting to be reused.</summary>
    public int FreeCount(ObjectTemplate template) => _free.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>The active scene's pool, made on first use.</summary>
    public static ObjectPool For(Engine engine)
    {
        var pool = engine.Services.Get<ObjectPool>();
        if (pool.IsAlive() && pool.Owner.Scene == engine.ActiveScene) return pool;
        pool = engine.CreateObject("Object Pool").AddComponent<ObjectPool>();
        engine.Services.Set(pool);
        return pool;
    }

    /// <summary>A clone of <paramref name="template"/> at a world pose, reused when one is free.</summary>
    public SceneObject Spawn(ObjectTemplate template, Vector3 position, float rotation = 0f)
    {
        if (_free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var obj = stack.Pop();
                var mark = obj.IsAlive() ? obj.GetComponent<PooledObject>() : null;
                if (mark is null || !mark.IsAlive()) continue;
                mark.Free = false;
                mark.Life++;
                obj.Transform.SetParent(null, keepWorldPose: false);
                obj.Transform.LocalScale = mark.StartScale;
                obj.Transform.Position = position;
                obj.Transform.Rotation = rotation;
                obj.SetActive(true);
                _scratch.Clear();
                _scratch.AddRange(obj.Components);
                foreach (var c in _scratch)
                {
                    if (c is ParticleEmitter emitter && c.IsAlive()) emitter.Play();
                    if (c is IPooledBehaviour b && c.IsAlive()) b.OnTakenFromPool();
                }
                return obj;
            }
        }
        var made = Engine.Instantiate(template, position, rotation);
        var own = made.AddComponent<PooledObject>();
        own.Pool = this;
        own.Template = template;
        own.StartScale = made.Transform.LocalScale;
        Made++;
        return made;
    }

    /// <summary>
    /// Puts a pooled clone back (now, or after <paramref name="delay"/> seconds of scaled time unless it was
    /// put back and handed out again meanwhile); anything else is destroyed as usual.
    /// </summary>
    public static void Despawn(SceneObject? obj, float delay = 0f)
    {
        if (!obj.IsAlive()) return;
        var mark = obj.GetComponent<PooledObject>();
        if (mark is null || !mark.Pool.IsAlive())
        {
            Destroy(obj, delay);
            return;
        }
        mark.Pool.Release(mark, delay);
    }

    /// <summary>True when the object is a pooled clone that is out in the scene.</summary>
    public static bool IsInUse(SceneObject? obj) => obj.IsAlive() && obj.GetComponent<PooledObject>() is { Free: false };

    private void Release(PooledObject mark, float delay)
    {
        if (mark.Free) return;
        if (delay > 0f)
        {
            _later.Add(new Due(mark, mark.Life, Time.Time + delay));
            return;
        }
        var obj = mark.Owner;
        mark.Free = true;
        obj.SetActive(false);
        obj.Transform.SetParent(Transform, keepWorldPose: false);
        if (!_free.TryGetValue(mark.Template, out var stack)) _free[mark.Template] = stack = new Stack<SceneObject>();
        stack.Push(obj);
    }

    protected internal override void Update()
    {
        if (_later.Count == 0) return;
        var now = Time.Time;
        for (var i = _later.Count - 1; i >= 0; i--)
        {
            var due = _later[i];
            if (due.At > now) continue;
            _later[i] = _later[^1];
            _later.RemoveAt(_later.Count - 1);
            if (due.Mark.IsAlive() && due.Mark.Life == due.Life) Release(due.Mark, 0f);
        }
    }
}

/// <summary>Marks a clone made by an <see cref="ObjectPool"/>: which pool and template it goes back to.</summary>
public sealed class PooledObject : Behaviour
{
    internal ObjectPool Pool = null!;
    internal ObjectTemplate Template = null!;
    internal Vector3 StartScale = Vector3.One;
    /// <summary>Counts the clone's lives, so a delayed release meant for an earlier one is dropped.</summary>
    internal int Life;
    internal bool Free;
}
