/*
 * Ties the store to the map by item code. One test walks every offer and asks the palette for a
 * template; the other buys a weapon on the main menu, then starts a map in a second TestHost that
 * shares nothing with the first but the saved keys, so the purchase has to travel through them.
 */
using Ashenreach.Game.Content.Sandbox.Palettes;
using Ashenreach.Game.Content.Scenes;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Sandbox.Palettes;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Economy;

/// <summary>The store and the map's palettes agree: what is sold can be spawned, and buying it puts its button on the map.</summary>
public sealed class StorePaletteTests
{
    [Fact]
    public void Every_item_the_store_sells_has_a_template_to_spawn()
    {
        // Codes that ByCode does not know are passed over, so only codes standing for an item need
        // a template.
        foreach (var offer in SandboxItems.Offers)
            foreach (var code in offer.Codes)
                if (SandboxItems.ByCode(code) is { } item)
                    Assert.True(PaletteTemplates.ItemFor(code) is not null, $"the store sells the {item.Name} ({offer.Name}) but the palette cannot spawn it");
    }

    [Theory]
    [InlineData("Pistol")]
    [InlineData("Crossbow")]
    [InlineData("Katana")]
    public void Buying_a_weapon_in_the_store_puts_its_button_in_the_maps_weapons_palette(string weapon)
    {
        var rig = new MainMenuRig(crystals: 500);
        var card = rig.Card(weapon);
        rig.OpenStoreTab(ItemCategory.Weapons);
        rig.TapOn(card.Owner.Transform.Find("BuyButton")!.Owner);
        Assert.Equal(1, rig.Host.SavedKeys.ReadInt(card.objectsCodes[0]));

        // The map, played next with the same saved keys.
        var map = new TestHost(GameScenes.BuildCatalogue(), savedKeys: rig.Host.SavedKeys);
        map.Load(SandboxScenes.Map1);
        map.Step();
        // The player opens the weapons palette.
        map.Engine.ActiveScene.AllObjects().Single(o => o.Name == "Category Weapons").GetComponent<Button>()!.Click();
        map.Step(2);
        // Hidden buttons have to be in this list too, since two of the three weapons are expected
        // not to show.
        var buttons = map.Engine.ActiveScene.AllObjects()
            .Select(o => o.GetComponent<InstantiateObjectsButtonsScript>())
            .Where(b => b is not null && SandboxItems.ByCode(b.objectCode)?.Category == ItemCategory.Weapons)
            .ToList();
        Assert.Equal(3, buttons.Count);
        // The comparison reads left to right: whether this is the bought weapon must equal whether
        // its button shows, so an unbought weapon on view fails as well.
        foreach (var b in buttons)
            Assert.True(b!.objectCode == card.objectsCodes[0] == b.Owner.ActiveInHierarchy, $"{b.objectCode} shown {b.Owner.ActiveInHierarchy}");
    }
}
