using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Props;

/// <summary>Removes a short-lived object (an effect) a while after its first frame; 0 keeps it. An effect
/// that came out of the scene's pool goes back to it instead, and counts again from each reuse.</summary>
public sealed class SelfDestruct : Behaviour, IPooledBehaviour
{
    public float selfdestruct_in = 4f;

    protected override void Start() => Arm();

    public void OnTakenFromPool() => Arm();

    private void Arm()
    {
        if (selfdestruct_in != 0f) ObjectPool.Despawn(Owner, Math.Max(selfdestruct_in, 0f));
    }
}
