using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Props;

/// <summary>Removes its object a fixed time after its first frame.</summary>
public sealed class ObjectsDestroyerScript : Behaviour
{
    public float lifeTime;

    protected override void Start() => Destroy(Owner, Math.Max(lifeTime, 0f));
}
