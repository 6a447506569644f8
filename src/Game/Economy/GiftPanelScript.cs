using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Economy;

/// <summary>The one-time welcome gift: its panel shows until the player takes the crystals.</summary>
public sealed class GiftPanelScript : Behaviour
{
    public SceneObject? giftPael;

    /// <summary>Raised after the gift was paid, so the screen can show the crystals arriving.</summary>
    public event Action<int>? Paid;

    protected override void Start()
    {
        var taken = SavedKeys.ReadInt(SavedKeyNames.AccepteButtonClecked);
        if (taken == 1) giftPael?.SetActive(false);
        else if (taken == 0) giftPael?.SetActive(true);
    }

    public void AccepteButton()
    {
        // Taken once per installation: a second press (two clicks landing in one frame) pays nothing more.
        var already = SavedKeys.ReadInt(SavedKeyNames.AccepteButtonClecked) == 1;
        SavedKeys.WriteInt(SavedKeyNames.AccepteButtonClecked, 1);
        giftPael?.SetActive(false);
        if (already) return;
        Crystals.Add(SavedKeys, GiftSettings.WelcomeCrystals);
        Paid?.Invoke(GiftSettings.WelcomeCrystals);
    }
}
