/*
 * Checks what the store shows and plays when a card's buy button is pressed, and how the price of
 * a pack is worked out. Most tests build a MainMenuRig, open a store tab, press through Buy and
 * then read the card's price, the balance, the sounds and the card row; two call StorePacks.Price
 * directly. Some effects are there at once, such as the flash and the sounds, while pack prices,
 * card positions and the free crystals offer need frames or seconds to pass first.
 */
using Ashenreach.Game.Content.Economy;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Economy;

/// <summary>The store's answers to presses, and the pack rule, on the real main menu.</summary>
public class StoreFeedbackTests
{
    /// <summary>
    /// Reads the label the player sees, so that it can be compared with the card's itemPrice; the
    /// two are separate values and could drift apart.
    /// </summary>
    private static string PriceOn(StoreItemsScript card) =>
        card.Owner.Transform.Find("BuyButton")!.Find("Price")!.Owner.GetComponent<Text>()!.Content;

    private static void Buy(MainMenuRig rig, StoreItemsScript card)
    {
        // Cards past the page's right edge are scrolled into view first, as a player would.
        var view = card.Owner.GetComponentInParent<ScrollView>()!;
        var r = card.Owner.GetComponent<Widget>()!.ScreenRect();
        // 1 is the right end of the scroll range: the page goes all the way to its end, not just
        // far enough for this card.
        if (r.X + r.Width > rig.Host.Device.ScreenWidth) view.HorizontalNormalizedPosition = 1f;
        rig.TapOn(card.Owner.Transform.Find("BuyButton")!.Owner);
    }

    /// <summary>
    /// Prices round up to a whole crystal: 50 + 70 = 120 less 17 % is 99.6, so 100; 70 less 17 % is
    /// 58.1, so 59; 50 gives 41.5, so 42. Owning both items, or the pack's own code, takes the pack
    /// off the page.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true, 100)]
    [InlineData(new[] { SandboxItems.Zombie }, true, 59)]            // 70 for the skeleton zombie alone, less 17 %
    [InlineData(new[] { SandboxItems.SkeletonZombie }, true, 42)]    // 50 for the zombie alone, less 17 %
    [InlineData(new[] { SandboxItems.Zombie, SandboxItems.SkeletonZombie }, false, 0)]
    [InlineData(new[] { SandboxItems.UndeadPack }, false, 0)]
    public void The_undead_pack_is_offered_while_an_item_is_missing_for_the_missing_items_less_its_discount(string[] owned, bool offered, int price)
    {
        var rig = new MainMenuRig(crystals: 500, keys: k => { foreach (var c in owned) k.WriteInt(c, 1); });
        rig.OpenStoreTab(ItemCategory.People);
        var pack = rig.Card("Undead pack");
        Assert.Equal(offered, pack.Owner.ActiveSelf);
        // A hidden pack has no price to check; the 0 in those rows only fills the parameter.
        if (!offered) return;
        Assert.Equal(price, pack.itemPrice);
        Assert.Equal(price.ToString(), PriceOn(pack));
        Buy(rig, pack);
        Assert.Equal(500 - price, rig.Crystals);
        // Both items end up owned, whichever of them was missing before the purchase.
        Assert.Equal(1, rig.Host.SavedKeys.ReadInt(SandboxItems.Zombie));
        Assert.Equal(1, rig.Host.SavedKeys.ReadInt(SandboxItems.SkeletonZombie));
    }

    [Fact]
    public void No_pack_costs_more_than_its_missing_items_one_by_one_whatever_is_owned()
    {
        foreach (var pack in SandboxItems.Offers.Where(o => o.IsPack))
        {
            var items = pack.PackItems.ToArray();
            // The listed price must be the one the rule gives when nothing is owned yet.
            Assert.Equal(pack.Price, StorePacks.Price(items.Select(SandboxItems.PriceOf), pack.PackDiscountPercent));
            // Each bit of mask marks one item as missing, so the loop visits every non-empty set:
            // for two items the masks are 1, 2 and 3. It starts at 1 because with nothing missing
            // there is no pack to price.
            for (var mask = 1; mask < 1 << items.Length; mask++)
            {
                var missing = items.Where((_, i) => (mask & (1 << i)) != 0).Select(SandboxItems.PriceOf).ToList();
                var price = StorePacks.Price(missing, pack.PackDiscountPercent);
                // InRange includes both ends: a pack may cost as much as its missing items
                // together, but never more and never nothing.
                Assert.InRange(price, 1, missing.Sum());
            }
        }
        Assert.Equal(100, SandboxItems.Offers.Single(o => o.Name == "Undead pack").Price);
        Assert.Equal(200, SandboxItems.Offers.Single(o => o.Name == "Serum kit").Price);
    }

    /// <summary>
    /// The discount acts as if held between 0 and 100 percent, and a sum too large for an int stops
    /// at int.MaxValue instead of wrapping round to a negative price.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50, 70 }, 17, 100)]
    [InlineData(new[] { 50 }, -20, 50)]          // a negative discount is no surcharge
    [InlineData(new[] { 50, 70 }, 250, 0)]
    [InlineData(new[] { int.MaxValue, int.MaxValue }, 0, int.MaxValue)]
    [InlineData(new[] { -30, 40 }, 0, 40)]       // a negative price adds nothing
    public void The_pack_price_stays_between_nothing_and_the_sum(int[] prices, int percent, int expected) =>
        Assert.Equal(expected, StorePacks.Price(prices, percent));

    [Fact]
    public void The_pack_follows_what_is_bought_while_the_store_is_open()
    {
        var rig = new MainMenuRig(crystals: 500);
        rig.OpenStoreTab(ItemCategory.People);
        var pack = rig.Card("Undead pack");
        Buy(rig, rig.Card("Zombie"));
        rig.Host.Step();
        // With the zombie owned only the 70 item is left, so the open card drops from 100 to 59
        // and its contents line to one item.
        Assert.Equal(59, pack.itemPrice);
        Assert.Equal("59", PriceOn(pack));
        Assert.Equal("1 item", pack.Owner.Transform.Find("Contents")!.Owner.GetComponent<Text>()!.Content);

        // Buying the pack takes the skeleton zombie's own card with it.
        Buy(rig, pack);
        rig.Host.Step();
        Assert.False(rig.Card("Skeleton zombie").Owner.ActiveSelf);
        Assert.Equal(500 - 50 - 59, rig.Crystals);
    }

    [Fact]
    public void A_purchase_flashes_unlocked_counts_the_balance_down_and_the_cards_close_up()
    {
        var rig = new MainMenuRig(crystals: 100);
        rig.OpenStoreTab(ItemCategory.Props);
        var cards = SandboxItems.Offers.Where(o => o.Category == ItemCategory.Props).Select(o => rig.Card(o.Name)).ToList();
        // Positions are taken before the purchase, in offer order, to serve as the slots the
        // remaining cards must fill.
        var slots = cards.Select(c => c.Owner.GetComponent<Widget>()!.Offset.X).ToList();
        var row = cards[0].Owner.Transform.Parent!.Owner.GetComponent<StoreRow>()!;

        // The second card is bought, not the last, so that a gap would open in the row if the
        // cards behind it did not move up.
        Buy(rig, cards[1]);
        Assert.True(row.Flashing);
        Assert.Equal("Unlocked!", rig.Object("Unlocked Flash").Transform.Find("Label")!.Owner.GetComponent<Text>()!.Content);
        Assert.Equal(1, rig.Host.Engine.Audio().CountPlayed(EconomySounds.UnlockedId));
        rig.Host.Step();
        Assert.Equal("-20", rig.Object("Spent").GetComponent<Text>()!.Content);

        // By now the flash is over, the bought card is hidden and the others have finished moving.
        rig.Host.StepSeconds(1.5);
        Assert.False(row.Flashing);
        var shown = cards.Where(c => c.Owner.ActiveSelf).Select(c => c.Owner.GetComponent<Widget>()!.Offset.X).ToList();
        Assert.Equal(cards.Count - 1, shown.Count);
        // Where the cards started out, minus the last slot: no gap where the bought one was.
        for (var i = 0; i < shown.Count; i++) Assert.Equal(slots[i], shown[i], 0.5f);
    }

    [Fact]
    public void Pressing_an_item_without_enough_crystals_shakes_its_price_then_offers_the_free_crystals_video()
    {
        var rig = new MainMenuRig(crystals: 20);
        rig.OpenStoreTab(ItemCategory.Weapons);
        var pistol = rig.Card("Pistol");
        var row = pistol.Owner.Transform.Parent!.Owner.GetComponent<StoreRow>()!;
        var price = pistol.Owner.Transform.Find("BuyButton")!.Find("Price")!.Owner.GetComponent<Text>()!;
        // The resting place and colour are noted before the press, since both change while the
        // price shakes.
        var rest = price.Widget.Offset;
        var colour = price.Color;

        Buy(rig, pistol);
        rig.Host.Step(3);
        Assert.Same(price, row.Shaking);
        Assert.NotEqual(rest, price.Widget.Offset);
        Assert.Equal(20, rig.Crystals);
        Assert.True(pistol.Owner.ActiveSelf);
        Assert.Equal(1, rig.Host.Engine.Audio().CountPlayed(EconomySounds.RefusedId));

        // The colour in mid-shake, kept to prove that the price really was tinted before it went
        // back to its own colour.
        var ink = price.Color;
        // The offer window is checked only once the shake has run out and the label is back in its
        // place.
        rig.Host.StepSeconds(0.6);
        Assert.Equal(rest, price.Widget.Offset);
        Assert.NotEqual(ink, price.Color);
        Assert.Equal(colour, price.Color);
        Assert.True(rig.Menu.beforeGetCrystalsRewardPanel!.ActiveSelf);
        var window = rig.Menu.beforeGetCrystalsRewardPanel.Transform.Find("Window")!;
        Assert.Equal("Not enough crystals", window.Find("Heading")!.Owner.GetComponent<Text>()!.Content);
        Assert.StartsWith("The Pistol costs 60 and you have 20.", window.Find("Question")!.Owner.GetComponent<Text>()!.Content);

        // The same window serves the ordinary offer, so after a refusal it must not keep the
        // pistol's text. These taps walk back to the main menu, where it is opened the usual way.
        rig.TapOn("CancelButton");
        rig.TapOn("MapStoreBackButton");
        rig.TapOn("StoreBackButton");
        rig.TapOn("FreeCrystalsButton");
        Assert.Equal("Free crystals", window.Find("Heading")!.Owner.GetComponent<Text>()!.Content);
        Assert.Equal(string.Format(MainMenuScene.FreeCrystalsQuestion, 50), window.Find("Question")!.Owner.GetComponent<Text>()!.Content);
    }
}
