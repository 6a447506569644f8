using Ashenreach.Platform;

namespace Ashenreach.Game.Economy;

/// <summary>A notice canvas about the store being set up; its button only acknowledges it.</summary>
public sealed class WeSetupStoreCanvasScript : Behaviour
{
    public void OkButton() { }
}
