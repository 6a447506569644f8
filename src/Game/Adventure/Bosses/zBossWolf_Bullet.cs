using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Bosses;

/// <summary>
/// The minions' burning bolt: it flies like the fire wolves' bullet (the game's pace counts twice in its
/// flight, so it outruns everything in slow motion less than it seems) and ends where it meets the boss:
/// its collider goes off at once, its trail stops, and it is gone <see cref="zHypnosicBullet.timeWaitForPSEnd"/>
/// later, or sooner if its ordinary fade comes first.
/// </summary>
public sealed class zBossWolf_Bullet : zHypnosicBullet
{
    private TimedRoutine? _caught;
    private CaughtSteps? _steps;

    /// <summary>True from the moment it met the boss until it is sent off again.</summary>
    public bool Caught { get; private set; }

    protected override void Update()
    {
        if (IsOut) Transform.Position += direction * (speed * Time.DeltaTime * Time.TimeScale);
    }

    protected override void OnTriggerEnter2D(Collider other)
    {
        if (Caught || !IsOut || !other.IsAlive() || !other.Owner.CompareTag(Tags.Boss)) return;
        Caught = true;
        StopTouching();
        StartRoutine(ref _caught, (_steps ??= new CaughtSteps(this)).Begin(), "Caught");
    }

    protected override void OnRelaunch()
    {
        Caught = false;
        StopRoutine(_caught);
    }

    /// <summary>The end after a catch: wait for the trail to die out, then go (unless the fade came first).</summary>
    private sealed class CaughtSteps : StepRoutine
    {
        private readonly zBossWolf_Bullet _bullet;

        public CaughtSteps(zBossWolf_Bullet bullet) => _bullet = bullet;

        public CaughtSteps Begin()
        {
            Rewind();
            return this;
        }

        protected override Wait? Step(int index)
        {
            if (index == 0) return Wait.Seconds(_bullet.timeWaitForPSEnd);
            if (index == 1 && _bullet.IsOut) _bullet.Vanish();
            return null;
        }
    }
}
