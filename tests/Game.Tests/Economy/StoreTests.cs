/*
 * Checks buying in the store and which cards are on offer. The tests build a MainMenuRig with a
 * balance and, where needed, codes already owned, tap a card's buy button and compare the saved
 * keys, the balance and the card; the last one reads only the SandboxItems tables. A code counts
 * as owned when its saved key is 1.
 */
using Ashenreach.Game.Economy;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Economy;

public class StoreTests
{
    /// <summary>
    /// A balance equal to the price is enough and leaves 0; one crystal short, 19 against 20,
    /// changes nothing and keeps the card.
    /// </summary>
    [Theory]
    [InlineData("Crate", 20, 20, 0, true)]
    [InlineData("Crate", 19, 20, 19, false)]
    [InlineData("Car", 500, 200, 300, true)]
    public void A_purchase_spends_the_price_and_unlocks_or_changes_nothing(string offer, int balance, int price, int left, bool bought)
    {
        var rig = new MainMenuRig(crystals: balance);
        var card = rig.Card(offer);
        Assert.Equal(price, card.itemPrice);
        rig.OpenStoreTab(SandboxItems.Offers.Single(o => o.Name == offer).Category);
        // The card must really be on view, inside its open tab, before its button is tapped.
        Assert.True(card.Owner.ActiveInHierarchy);

        rig.TapOn(card.Owner.Transform.Find("BuyButton")!.Owner);
        Assert.Equal(left, rig.Crystals);
        Assert.Equal(left.ToString(), rig.BalanceText);
        Assert.Equal(bought ? 1 : 0, rig.Host.SavedKeys.ReadInt(card.objectsCodes[0]));
        Assert.Equal(!bought, card.Owner.ActiveSelf);
    }

    [Fact]
    public void A_pack_unlocks_all_its_codes_and_is_no_longer_offered()
    {
        var rig = new MainMenuRig(crystals: 1000);
        var pack = rig.Card("Serum kit");
        // Makes sure the check over all codes below covers several of them and not just one.
        Assert.True(pack.objectsCodes.Length > 2);
        rig.OpenStoreTab(ItemCategory.Syringes);
        // The kit is the last card of the page, past its right edge until the page is scrolled.
        pack.Owner.GetComponentInParent<ScrollView>()!.HorizontalNormalizedPosition = 1f;
        rig.TapOn(pack.Owner.Transform.Find("BuyButton")!.Owner);
        Assert.All(pack.objectsCodes, code => Assert.Equal(1, rig.Host.SavedKeys.ReadInt(code)));
        Assert.Equal(1000 - pack.itemPrice, rig.Crystals);
        Assert.False(pack.Owner.ActiveSelf);
    }

    /// <summary>
    /// The balance is 0 throughout, so a card's being shown depends on what is owned and not on
    /// what can be afforded.
    /// </summary>
    [Theory]
    [InlineData(new[] { SandboxItems.UndeadPack }, true)]
    [InlineData(new[] { SandboxItems.Zombie, SandboxItems.SkeletonZombie }, true)]   // the pack would sell nothing
    [InlineData(new[] { SandboxItems.Zombie }, false)]
    public void On_the_next_visit_an_item_is_offered_only_while_its_first_code_is_not_owned(string[] owned, bool packHidden)
    {
        var rig = new MainMenuRig(crystals: 0, keys: k => { foreach (var c in owned) k.WriteInt(c, 1); });
        rig.OpenStoreTab(ItemCategory.People);
        Assert.Equal(!packHidden, rig.Card("Undead pack").Owner.ActiveSelf);
        Assert.Equal(!owned.Contains(SandboxItems.Zombie), rig.Card("Zombie").Owner.ActiveSelf);
    }

    [Fact]
    public void The_free_ragdoll_is_not_sold_and_every_item_has_one_card_a_price_and_a_code_of_its_own()
    {
        Assert.DoesNotContain(SandboxItems.Offers, o => o.Codes.Contains(SavedKeyNames.PlayerHasSimpleRagDoll));
        // Equal counts mean that no two items share a code; a shared one would unlock both with
        // one purchase.
        Assert.Equal(SandboxItems.All.Count, SandboxItems.All.Select(i => i.Code).Distinct().Count());
        // Each item apart from Human needs exactly one offer that sells it alone at a price above
        // zero; packs do not count, as they carry more than one code.
        foreach (var item in SandboxItems.All.Where(i => i.Code != SandboxItems.Human))
            Assert.Single(SandboxItems.Offers, o => o.Codes.Length == 1 && o.Codes[0] == item.Code && o.Price > 0);
        // The welcome gift buys a first item; two videos more than a creature or a weapon.
        Assert.Contains(SandboxItems.Offers, o => o.Price <= 20);
        Assert.Contains(SandboxItems.Offers, o => o.Category == ItemCategory.Weapons && o.Price <= 120);
    }
}
