using Ashenreach.Platform;

namespace Ashenreach.Game.Economy;

/// <summary>The pack rule: a pack costs the items the player still lacks, less its discount, and is never
/// dearer than buying them one by one.</summary>
public static class StorePacks
{
    public static int Price(IEnumerable<int> missingPrices, int discountPercent)
    {
        long sum = 0;
        foreach (var p in missingPrices) sum += Math.Max(0, p);
        return Price(sum, discountPercent);
    }

    /// <summary>The same, for the sum of the missing items' prices.</summary>
    public static int Price(long sum, int discountPercent)
    {
        sum = Math.Max(0, sum);
        var percent = Math.Clamp(discountPercent, 0, 100);
        // The discount is rounded down, so the price is rounded up but never above the sum.
        var price = sum - sum * percent / 100;
        return (int)Math.Min(price, int.MaxValue);
    }
}

/// <summary>
/// Keeps a pack's card honest while the store is open: its price follows the items still missing, and
/// once none is missing the card goes, since the pack would sell nothing.
/// </summary>
public sealed class StorePackScript : Behaviour
{
    /// <summary>The items in the pack and what each costs on its own card, same order.</summary>
    public string[] itemCodes = [];
    public int[] itemPrices = [];
    public int discountPercent;
    public Text? priceText;
    public Text? contentsText;

    private StoreItemsScript? _item;
    private (int Price, int Missing) _shown = (-1, -1);

    /// <summary>How many of the pack's items the player lacks.</summary>
    public int Missing { get; private set; }

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        _item ??= GetComponent<StoreItemsScript>();
        var missing = 0;
        long sum = 0;
        for (var i = 0; i < itemCodes.Length; i++)
        {
            if (Crystals.Owns(SavedKeys, itemCodes[i])) continue;
            missing++;
            sum += i < itemPrices.Length ? Math.Max(0, itemPrices[i]) : 0;
        }
        Missing = missing;
        if (Missing == 0)
        {
            Owner.SetActive(false);
            return;
        }
        var price = StorePacks.Price(sum, discountPercent);
        if (_item.IsAlive()) _item.itemPrice = price;
        if ((price, missing) == _shown) return;
        _shown = (price, missing);
        if (priceText.IsAlive()) priceText.Content = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (contentsText.IsAlive()) contentsText.Content = missing == 1 ? "1 item" : missing.ToString(System.Globalization.CultureInfo.InvariantCulture) + " items";
    }
}
