using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Bosses;

/// <summary>A saw's stop: when the boss (anything tagged "Boss") reaches in, the saw goes back to its start and stays.</summary>
public sealed class zStopMoveSaw : Behaviour
{
    public zRockFallSaw_BossVFT? saw;

    protected override void OnTriggerEnter2D(Collider other)
    {
        if (!other.IsAlive() || !other.Owner.CompareTag(Tags.Boss) || !saw.IsAlive()) return;
        saw.StopAllRoutines();
        saw.CallIEnumeratorTurnBack();
    }
}
