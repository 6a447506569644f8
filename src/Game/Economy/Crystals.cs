using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Economy;

/// <summary>
/// The crystals balance. It lives only in the saved keys: every operation reads the key, computes and
/// writes it back at once, so gifts, rewards and purchases never work on a stale copy.
/// </summary>
public static class Crystals
{
    public static int Read(ISavedKeys keys) => keys.ReadInt(SavedKeyNames.CrystalsAmount);

    /// <summary>Adds crystals; a full balance stays at the largest 32-bit value instead of wrapping to a
    /// negative one. A negative amount is not a gift and changes nothing.</summary>
    public static int Add(ISavedKeys keys, int amount)
    {
        if (amount <= 0) return Read(keys);
        return SavedProgress.AddSaturating(keys, SavedKeyNames.CrystalsAmount, amount);
    }

    /// <summary>Takes <paramref name="price"/> crystals when the balance covers it; true when it did.
    /// A negative price would be a hidden gift, so it is refused like a price the player cannot pay.</summary>
    public static bool TrySpend(ISavedKeys keys, int price)
    {
        if (price < 0) return false;
        var balance = Read(keys);
        if (balance < price) return false;
        keys.WriteInt(SavedKeyNames.CrystalsAmount, balance - price);
        return true;
    }

    /// <summary>Whether the item whose ownership key this is was bought (or given).</summary>
    public static bool Owns(ISavedKeys keys, string? itemCode) =>
        !string.IsNullOrEmpty(itemCode) && keys.ReadInt(itemCode) == 1;
}
