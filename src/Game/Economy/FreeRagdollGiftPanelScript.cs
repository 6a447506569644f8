using Ashenreach.Platform;

namespace Ashenreach.Game.Economy;

/// <summary>The notice that the first ragdoll is free (the main menu marks it owned at every start).</summary>
public sealed class FreeRagdollGiftPanelScript : Behaviour
{
    public void GetGiftButton() => Destroy(Owner);
}
