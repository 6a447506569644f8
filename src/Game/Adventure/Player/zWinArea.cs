using Ashenreach.Game.Shell;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Player;

/// <summary>The gate at a level's end: every entry of the player reports a win to the game controller.</summary>
public sealed class zWinArea : Behaviour
{
    protected override void OnTriggerEnter2D(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        if (Singleton.IsLiveFor(zGameController.instance, Engine)) zGameController.instance.f_Win();
    }
}

/// <summary>The gate at a circle's end: every entry of the player reports the circle's win.</summary>
public sealed class zWinAreaNextCircle : Behaviour
{
    protected override void OnTriggerEnter2D(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        Log.Write(nameof(zWinAreaNextCircle) + ": the player reached the circle's end");
        if (Singleton.IsLiveFor(zGameController.instance, Engine)) zGameController.instance.f_WinToNextCircle();
    }
}
