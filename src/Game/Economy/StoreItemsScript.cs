using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Economy;

/// <summary>One item of a store page: the codes a purchase unlocks and its price in crystals. It is offered
/// while its first code is not owned.</summary>
public sealed class StoreItemsScript : Behaviour
{
    public string[] objectsCodes = [];
    public int itemPrice;

    private MainMenuScript? mainMenuScript;

    protected override void Start()
    {
        mainMenuScript = FindWithTag(Tags.MainMenuScript)?.GetComponent<MainMenuScript>();
        Owner.SetActive(!FirstCodeOwned());
    }

    public void BuyItemButton()
    {
        if (!Crystals.TrySpend(SavedKeys, itemPrice)) return;
        if (mainMenuScript.IsAlive()) mainMenuScript.RefreshCrystalsAmount();
        foreach (var code in objectsCodes)
            if (!string.IsNullOrEmpty(code)) SavedKeys.WriteInt(code, 1);
        Owner.SetActive(false);
    }

    private bool FirstCodeOwned() => objectsCodes.Length > 0 && Crystals.Owns(SavedKeys, objectsCodes[0]);
}
