using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Bosses;

/// <summary>The zone before a boss: every time the soul enters it, the boss warning opens.</summary>
public sealed class zBossIn : Behaviour
{
    protected override void OnTriggerEnter2D(Collider other)
    {
        if (!other.IsAlive() || other.Owner.Tag != Tags.Player) return;
        Singleton.Live(zGameController.instance, Engine)?.f_OpenBossWarning();
    }
}
