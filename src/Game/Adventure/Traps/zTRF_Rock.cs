using Ashenreach.Game.Shell;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// The falling rock itself: landing on the soul kills it, unless the soul is in test mode, has won or is
/// already dead. Unlike the soul's own "Enemy" contact it counts no death and plays no death sound.
/// </summary>
public sealed class zTRF_Rock : Behaviour
{
    protected override void OnCollisionEnter2D(Collision collision)
    {
        if (!collision.Collider.IsAlive() || collision.Object.Tag != Tags.Player) return;
        var player = zPlayer.instance;
        if (!Singleton.IsLiveFor(player, Engine)) return;
        if (player.isTestMode || player.isWin || player.isDead) return;
        player.isDead = true;
        player.Dead_ShowRevival();
    }
}
