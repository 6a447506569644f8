using System.Numerics;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Bosses;

/// <summary>
/// A fire-wolf head of the wolf's lair. When the soul stays in its reach it turns towards the soul (mirrored
/// heads the other way round), opens its jaws and spits a burning bullet where it looks, then turns back
/// with its eye dark and rests before it is ready again. It never leaves its place.
/// </summary>
public sealed class zBossWolfFire : LungingHead
{
    public ObjectTemplate? _bullet;
    public SceneObject? Eye;
    public SceneObject? JawUp;
    public SceneObject? JawDown;

    private readonly BulletPool _pool = new();
    private Action? _spit;

    protected override LungeStyle Style => LungeStyle.SpittingWolf;
    protected override SceneObject? FirstJaw => JawUp;
    protected override SceneObject? SecondJaw => JawDown;
    protected override SceneObject? EyeObject => Eye;

    internal int PooledBullets => _pool.Parked;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Eye.IsAlive()) Eye.SetActive(true);
    }

    protected override void Start()
    {
        base.Start();
        Lunge.Spit = _spit ??= Shot;
        if (Eye.IsAlive()) Eye.SetActive(true);
    }

    /// <summary>Where the head now looks: minus its right, times the mirror of the whole head.</summary>
    public Vector3 ShotDirection
    {
        get
        {
            var right = Head.IsAlive() ? Head.Transform.Right : Transform.Right;
            return new Vector3(-right * (Transform.LocalScale.X >= 0f ? 1f : -1f), 0f);
        }
    }

    /// <summary>A bullet at the head's place, with no rotation, flying where the head looks.</summary>
    public void Shot()
    {
        if (_bullet is null) return;
        var bullet = _pool.Take(this, _bullet, Transform.Position);
        if (bullet is not null) bullet.direction = ShotDirection;
    }
}
