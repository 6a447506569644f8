using Ashenreach.Platform;

namespace Ashenreach.Game.Economy;

/// <summary>The notice shown when the map's timed gift pays; it hides itself once it has played.</summary>
public sealed class CrystalsGiftFadeOutScript : Behaviour
{
    public void HideSceneObject() => Owner.SetActive(false);
}
