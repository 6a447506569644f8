using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// The bullets one shooter has made: a spent bullet is parked (still, unseen, touching nothing) instead of
/// destroyed and the next shot sends it off again, so a level full of shooters does not make and drop
/// objects every shot.
/// </summary>
internal sealed class BulletPool
{
    private readonly List<zHypnosicBullet> _parked = new();
    private ObjectTemplate? _template;

    public int Parked => _parked.Count;

    /// <summary>A bullet of the template at <paramref name="position"/>, with no rotation; null when the template carries none.</summary>
    public zHypnosicBullet? Take(Behaviour shooter, ObjectTemplate template, Vector3 position)
    {
        if (!ReferenceEquals(template, _template))
        {
            // Content swapped the template: the parked bullets are of the old kind.
            foreach (var b in _parked) Behaviour.Destroy(b.IsAlive() ? b.Owner : null);
            _parked.Clear();
            _template = template;
        }
        while (_parked.Count > 0)
        {
            var bullet = _parked[^1];
            _parked.RemoveAt(_parked.Count - 1);
            if (!bullet.IsAlive()) continue;
            bullet.Transform.SetPositionAndRotation(position, 0f);
            if (!bullet.Owner.ActiveSelf) bullet.Owner.SetActive(true);
            bullet.Relaunch();
            return bullet;
        }
        var made = shooter.Instantiate(template, position);
        var fresh = made.GetComponent<zHypnosicBullet>();
        if (fresh is null) return null;
        fresh.Pool = this;
        return fresh;
    }

    public void Park(zHypnosicBullet bullet)
    {
        if (bullet.IsAlive() && !_parked.Contains(bullet)) _parked.Add(bullet);
    }
}
