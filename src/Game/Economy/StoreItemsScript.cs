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

    /// <summary>Raised after a purchase went through, so the store can show it.</summary>
    public event Action<StoreItemsScript>? Bought;
    /// <summary>Raised when a press found too few crystals (the item itself does nothing then).</summary>
    public event Action<StoreItemsScript>? TooFewCrystals;

    protected override void Start()
    {
        mainMenuScript = FindWithTag(Tags.MainMenuScript)?.GetComponent<MainMenuScript>();
        Owner.SetActive(!FirstCodeOwned());
    }

    public void BuyItemButton()
    {
        if (!Crystals.TrySpend(SavedKeys, itemPrice))
        {
            TooFewCrystals?.Invoke(this);
            return;
        }
        if (mainMenuScript.IsAlive()) mainMenuScript.RefreshCrystalsAmount();
        foreach (var code in objectsCodes)
            if (!string.IsNullOrEmpty(code)) SavedKeys.WriteInt(code, 1);
        Owner.SetActive(false);
        Bought?.Invoke(this);
    }

    private bool FirstCodeOwned() => objectsCodes.Length > 0 && Crystals.Owns(SavedKeys, objectsCodes[0]);
}
