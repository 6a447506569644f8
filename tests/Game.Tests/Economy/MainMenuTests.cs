/*
 * Plays the main menu through MainMenuRig, which each test builds afresh, some with a chosen
 * crystal balance. Tests tap buttons by object name, press Escape or call the menu directly, then
 * read panels, the balance text, the current scene and the opened addresses. Panel switches are
 * checked straight after the tap, but a scene change, an ad becoming ready or a new balance shows
 * only after Host.Step has run a frame. Ads do nothing by themselves here: a test calls Fill to
 * make one ready and Watch to play it through.
 */
using Ashenreach.Game.Content.Economy;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Economy;

public class MainMenuTests
{
    [Fact]
    public void The_menu_gives_the_free_ragdoll_shows_the_balance_and_opens_on_its_main_panel()
    {
        // The test writes neither the ragdoll key nor the label and runs no frame itself, so both
        // must be in place once the rig is built.
        var rig = new MainMenuRig(crystals: 35);
        Assert.Equal(1, rig.Host.SavedKeys.ReadInt(SavedKeyNames.PlayerHasSimpleRagDoll));
        Assert.Equal("35", rig.BalanceText);
        Assert.True(rig.Menu.mainMenuPanel!.ActiveSelf);
        Assert.False(rig.Menu.selectMapPanel!.ActiveSelf);
        Assert.False(rig.Menu.storePanel!.ActiveSelf);
        Assert.False(rig.Menu.beforeGetCrystalsRewardPanel!.ActiveSelf);
        Assert.Equal(rig.Menu.Owner, rig.Host.Engine.FindWithTag("MainMenuScript"));
    }

    [Fact]
    public void Every_map_button_leads_to_the_map_and_shows_an_interstitial()
    {
        // With no maps the loop below would run zero times and the test would pass without
        // checking a button.
        Assert.NotEmpty(MainMenuScene.Maps);
        for (var i = 1; i <= MainMenuScene.Maps.Length; i++)
        {
            // Each map gets a new rig because the tap leaves the menu, and so that the single
            // counted ad show belongs to this button alone.
            var rig = new MainMenuRig();
            // The ad must be filled, and a frame run, before the map button is tapped, or there
            // would be nothing ready to show.
            rig.Primary.LatestInterstitial!.Fill();
            rig.Host.Step();
            rig.TapOn("PlayButton");
            Assert.True(rig.Menu.selectMapPanel!.ActiveSelf);
            rig.TapOn("MapButton" + i);
            rig.Host.Step();
            // The expected scene is the same for every i: all map buttons lead to Map1Scene.
            Assert.Equal(SceneNames.Map1Scene, rig.Scene);
            Assert.Equal(1, rig.Primary.Interstitials.Sum(a => a.ShowCount));
        }
    }

    [Fact]
    public void A_watched_rewarded_video_shows_in_the_balance_within_a_frame()
    {
        var rig = new MainMenuRig(crystals: 5);
        rig.TapOn("FreeCrystalsButton");
        Assert.True(rig.Menu.beforeGetCrystalsRewardPanel!.ActiveSelf);
        // Right after start no rewarded ad is loaded: the first press only asks for one, and the offer
        // stays open saying so.
        rig.TapOn("OkButton");
        Assert.True(rig.Menu.beforeGetCrystalsRewardPanel.ActiveSelf);
        Assert.Equal(MainMenuScene.NoVideoReady, rig.Object("NoVideoReady").GetComponent<Text>()!.Content);
        // Filling the ad and running a frame is what makes the second press of the same button
        // differ from the first.
        rig.Primary.LatestRewarded!.Fill();
        rig.Host.Step();

        rig.TapOn("OkButton");
        Assert.False(rig.Menu.beforeGetCrystalsRewardPanel.ActiveSelf);
        Assert.True(rig.Primary.LatestRewarded.IsShowing);
        rig.Primary.LatestRewarded.Watch();
        // The reward reaches both the saved balance and the label within this one frame: 5 and a
        // reward of 50 make 55.
        rig.Host.Step();
        Assert.Equal(55, rig.Crystals);
        Assert.Equal("55", rig.BalanceText);
        // and the crystals fly into it with their sound.
        Assert.True(rig.Host.Engine.FindObjectOfType<CrystalsFlyIn>()!.Flying > 0);
        Assert.Equal(1, rig.Host.Engine.Audio().CountPlayed(EconomySounds.CrystalsId));
    }

    [Fact]
    public void A_balance_changed_behind_the_menu_shows_on_the_next_frame()
    {
        var rig = new MainMenuRig(crystals: 5);
        // This writes to the saved keys without going through any menu handler, so the label can
        // only reach 5 + 20 = 25 if the menu looks at the balance again during the frame.
        Crystals.Add(rig.Host.SavedKeys, 20);
        rig.Host.Step();
        Assert.Equal("25", rig.BalanceText);
    }

    /// <summary>
    /// Only http and https addresses count as web addresses. The refused rows cover other schemes,
    /// a command-line switch placed before a good address, a line break inside an https address,
    /// and the empty string.
    /// </summary>
    [Theory]
    [InlineData("https://ashenreach.example.org/privacy", true)]
    [InlineData("http://example.com/games?x=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--new-window http://example.com", false)]
    [InlineData("https://example.com/a\n$(rm -rf ~)", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("", false)]
    public void Link_buttons_open_only_web_addresses(string address, bool opened)
    {
        var rig = new MainMenuRig();
        rig.Menu.OpenURLButton(address);
        Assert.Equal(opened ? [address] : [], rig.Host.Device.OpenedAddresses);
        // The refusal line must be in the log exactly when nothing was opened, so a refused press
        // is never silent and an opened one is not logged as refused.
        Assert.Equal(!opened, rig.Host.Log.Lines.Any(l => l.Contains("OpenURLButton: refused")));
    }

    [Fact]
    public void The_link_buttons_open_the_game_s_two_addresses()
    {
        var rig = new MainMenuRig();
        rig.TapOn("PrivacyButton");
        rig.TapOn("MoreGamesButton");
        // The comparison includes order, so it also shows that each button opens its own address
        // and opens it once.
        Assert.Equal([EconomyLinks.PrivacyPolicy, EconomyLinks.MoreGames], rig.Host.Device.OpenedAddresses);
    }

    [Fact]
    public void Back_leads_to_the_mode_screen_and_leaving_a_map_store_shows_the_map_list_again()
    {
        var rig = new MainMenuRig();
        rig.OpenStoreTab(ItemCategory.Props);
        var store = rig.Menu.storePanel!.GetComponent<StoreScript>()!;
        Assert.False(store.mapsButtonsScrollView!.ActiveSelf);
        Assert.True(store.mapsStores[0]!.ActiveSelf);
        // The three back buttons each undo one level: map store to map list, store to main panel,
        // main panel to the mode screen. Only the last changes scene, hence the step after it.
        rig.TapOn("MapStoreBackButton");
        Assert.True(store.mapsButtonsScrollView.ActiveSelf);
        Assert.False(store.mapsStores[0]!.ActiveSelf);
        rig.TapOn("StoreBackButton");
        Assert.True(rig.Menu.mainMenuPanel!.ActiveSelf);
        rig.TapOn("BackButton");
        rig.Host.Step();
        Assert.Equal(SceneNames.ModScene, rig.Scene);
    }

    [Fact]
    public void Escape_closes_one_layer_at_a_time_then_leads_to_the_mode_screen()
    {
        var rig = new MainMenuRig();
        var store = rig.Menu.storePanel!.GetComponent<StoreScript>()!;
        rig.TapOn("FreeCrystalsButton");
        rig.Host.TapKey(Key.Escape);
        Assert.False(rig.Menu.beforeGetCrystalsRewardPanel!.ActiveSelf);

        rig.OpenStoreTab(ItemCategory.Props);
        // With a map store open, the first Escape returns to the map list and leaves the store
        // panel up; only the second closes the store.
        rig.Host.TapKey(Key.Escape);
        Assert.True(rig.Menu.storePanel.ActiveSelf);
        Assert.True(store.mapsButtonsScrollView!.ActiveSelf);
        rig.Host.TapKey(Key.Escape);
        Assert.False(rig.Menu.storePanel.ActiveSelf);
        Assert.True(rig.Menu.mainMenuPanel!.ActiveSelf);

        rig.TapOn("PlayButton");
        rig.Host.TapKey(Key.Escape);
        Assert.False(rig.Menu.selectMapPanel!.ActiveSelf);
        Assert.Equal(SceneNames.MainMenuScene, rig.Scene);
        // No panel is left to close, so this Escape acts like the back button and the scene
        // changes on the next frame.
        rig.Host.TapKey(Key.Escape);
        rig.Host.Step();
        Assert.Equal(SceneNames.ModScene, rig.Scene);
    }

    [Fact]
    public void Leaving_the_store_keeps_the_map_store_that_was_open_with_its_first_tab_lit_on_reopening()
    {
        var rig = new MainMenuRig();
        var store = rig.Menu.storePanel!.GetComponent<StoreScript>()!;
        rig.OpenStoreTab(ItemCategory.Props);
        rig.TapOn("StoreBackButton");
        rig.TapOn("StoreButton");
        // ActiveInHierarchy also requires the store panel around it to be showing; ActiveSelf
        // would stay true for a map store inside a hidden panel.
        Assert.True(store.mapsStores[0]!.ActiveInHierarchy);
        Assert.False(store.mapsButtonsScrollView!.ActiveSelf);
        var mapStore = store.mapsStores[0]!.GetComponent<MapStoreScript>()!;
        // Reopening the store by itself keeps the Props tab open and lit.
        Assert.True(mapStore.storePanels[(int)ItemCategory.Props]!.ActiveSelf);
        Assert.Equal("ui/button_primary", mapStore.storePanelsButtons[(int)ItemCategory.Props]!.GetComponent<Image>()!.Sprite!.ArtId);
        Assert.Equal("ui/button_secondary", mapStore.storePanelsButtons[0]!.GetComponent<Image>()!.Sprite!.ArtId);

        // Going back to the map list and entering the map store again is what resets it to its
        // first tab, with the Props button unlit.
        rig.TapOn("MapStoreBackButton");
        rig.TapOn("MapStoreButton1");
        Assert.True(mapStore.storePanels[0]!.ActiveSelf);
        Assert.Equal("ui/button_primary", mapStore.storePanelsButtons[0]!.GetComponent<Image>()!.Sprite!.ArtId);
        Assert.Equal("ui/button_secondary", mapStore.storePanelsButtons[(int)ItemCategory.Props]!.GetComponent<Image>()!.Sprite!.ArtId);
    }
}
