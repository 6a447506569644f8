using Ashenreach.Game.Adventure.Player;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Bosses;

/// <summary>
/// The homing tornado: as the straight one, but every frame, before it moves, it turns to fly at the soul it
/// took as its target before its first frame. A bounce therefore never changes its flight; it still makes it an
/// "Enemy" and renews its life.
/// </summary>
public sealed class zBossTornado_Attack2 : zBossTornado_Attack1
{
    private Transform? target;

    public Transform? Target => target;

    protected override void Prepare()
    {
        base.Prepare();
        target = Singleton.Live(zPlayer.instance, Engine)?.Transform;
    }

    protected override void Steer()
    {
        if (target.IsAlive()) direction = SafeNormal(target.Position - Transform.Position);
    }
}
