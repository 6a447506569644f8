using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Props;

/// <summary>Removes a short-lived object (an effect) a while after its first frame; 0 keeps it.</summary>
public sealed class SelfDestruct : Behaviour
{
    public float selfdestruct_in = 4f;

    protected override void Start()
    {
        if (selfdestruct_in != 0f) Destroy(Owner, Math.Max(selfdestruct_in, 0f));
    }
}
