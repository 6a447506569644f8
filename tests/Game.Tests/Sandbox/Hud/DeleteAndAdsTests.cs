/*
 * Drives the HUD's delete, shadow, camera and menu buttons on a freshly built HudRig, checking
 * both their effect on the scene and the interstitials they lead to. The counted buttons follow
 * one pattern: a press asks the scripted network for an ad, the test fills that request by hand,
 * and the next press shows it and puts the counter back to zero. A new rig can already hold a
 * request, so the tests record the number of interstitials first and compare against that
 * baseline. Some presses go through a tap on the screen, others call the script's method directly.
 */
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Sandbox.Hud;

/// <summary>Deleting one thing or everything, the shadow toggle, the main menu, and the interstitials their presses count towards.</summary>
public sealed class DeleteAndAdsTests
{
    /// <summary>
    /// Props the rig places on the map, taken by index. The six-delete test selects a different one
    /// each time because every pass deletes what it selected, and Select throws when no object has
    /// the name.
    /// </summary>
    private static readonly string[] Deletable = { "Crate", "Barrel", "Ball", "Plank", "Metal Sheet", "Potted Plant", "Table" };

    /// <summary>
    /// The plant is made a decoration first so that it sits in both lists; otherwise the check on
    /// decorationObjects would pass without the delete doing anything to it.
    /// </summary>
    [Fact]
    public void Delete_removes_the_selection_from_the_scene_and_both_lists_and_clears_it()
    {
        var rig = new HudRig();
        var plant = rig.Select("Potted Plant");
        rig.Press("Decoration");
        Assert.Contains(plant, rig.Data.decorationObjects);
        rig.Press("Delete");
        rig.Host.Step();
        // Removed also accepts an object that is switched off and kept by the rewind, so this does
        // not demand that the plant is destroyed.
        Assert.True(HudRig.Removed(plant));
        Assert.DoesNotContain(plant, rig.Data.allObjectsInstantiated);
        Assert.Empty(rig.Data.decorationObjects);
        Assert.Equal(("", ""), (rig.Data.whatIsSelectedTag, rig.Data.whatIsSelectedName));
        Assert.False(rig.Showing("Objects Buttons"));
        Assert.False(rig.Showing("Delete") && rig.Engine.Find("Potted Plant") is not null);
    }

    /// <summary>
    /// Deletes one to four ask for nothing, the fifth makes one request, and the sixth shows the
    /// filled ad and resets DeleteOne to zero.
    /// </summary>
    [Fact]
    public void Six_deletes_show_one_interstitial_on_the_sixth_and_the_fifth_asks_for_one()
    {
        var rig = new HudRig();
        var asked = rig.Primary.Interstitials.Count;
        // Counts presses from 1 to 4, hence the i - 1: these use Deletable[0] to Deletable[3],
        // leaving [4] and [5] for the fifth and sixth.
        for (var i = 1; i <= 4; i++)
        {
            rig.Select(Deletable[i - 1]);
            rig.Ui.DeleteObject();
            Assert.Equal(asked, rig.Primary.Interstitials.Count);
        }
        rig.Select(Deletable[4]);
        rig.Ui.DeleteObject();
        Assert.Equal(asked + 1, rig.Primary.Interstitials.Count);
        rig.Primary.LatestInterstitial!.Fill();
        // Holds on to this very ad, so ShowCount is still read from it should a newer request
        // become the latest one.
        var ad = rig.Primary.LatestInterstitial!;
        rig.Select(Deletable[5]);
        rig.Ui.DeleteObject();
        Assert.Equal(1, ad.ShowCount);
        Assert.Equal(0, rig.Ui.PressCounters.DeleteOne);
    }

    /// <summary>
    /// Five presses spread over three different buttons bring the one shared counter,
    /// showInterstitialNumber1, to 5, which makes the request; the sixth shows the ad and clears
    /// the counter.
    /// </summary>
    [Fact]
    public void The_camera_buttons_count_together_towards_an_interstitial()
    {
        var rig = new HudRig();
        var asked = rig.Primary.Interstitials.Count;
        string[] presses = { "Zoom In", "Zoom Out", "Move Camera", "Move Camera", "Zoom In" };
        foreach (var name in presses) rig.Press(name);
        Assert.Equal(5, rig.Data.showInterstitialNumber1);
        Assert.Equal(asked + 1, rig.Primary.Interstitials.Count);
        var ad = rig.Primary.LatestInterstitial!;
        ad.Fill();
        rig.Press("Zoom Out");
        Assert.Equal(1, ad.ShowCount);
        Assert.Equal(0, rig.Data.showInterstitialNumber1);
    }

    /// <summary>
    /// A delete that finds no object must not count as a press either, so both the counter and the
    /// list of spawned things stay as they were.
    /// </summary>
    [Fact]
    public void Delete_with_a_vanished_selection_does_nothing_at_all()
    {
        var rig = new HudRig();
        // The selection is written by hand because HudRig.Select throws for a name that is not in
        // the scene.
        rig.Data.whatIsSelectedTag = "Object";
        rig.Data.whatIsSelectedName = "Nothing Here";
        var count = rig.Data.allObjectsInstantiated.Count;
        rig.Ui.DeleteObject();
        Assert.Equal(0, rig.Ui.PressCounters.DeleteOne);
        Assert.Equal(count, rig.Data.allObjectsInstantiated.Count);
    }

    [Fact]
    public void Delete_all_removes_everything_spawned_and_counts_even_with_nothing_left()
    {
        var rig = new HudRig();
        // A copy, because the live list is emptied by the delete and the removed objects are still
        // examined one by one afterwards.
        var spawned = rig.Data.allObjectsInstantiated.ToList();
        Assert.Contains(spawned, o => o.Name == "Human");
        Assert.Contains(spawned, o => o.Name == "Car");
        // Gives decorationObjects an entry, so that finding it empty later proves it was cleared.
        rig.Select("Table");
        rig.Press("Decoration");
        var asked = rig.Primary.Interstitials.Count;

        // First of four counted presses; the later ones come with nothing left on the map.
        rig.Press("Delete All");
        rig.Host.Step();
        Assert.All(spawned, o => Assert.True(HudRig.Removed(o), o.Name));
        Assert.Empty(rig.Data.allObjectsInstantiated);
        Assert.Empty(rig.Data.decorationObjects);
        Assert.Equal(("", ""), (rig.Data.whatIsSelectedTag, rig.Data.whatIsSelectedName));

        // A selection left pointing at something already gone: the second press has nothing to
        // delete, yet must still clear it and count.
        rig.Data.whatIsSelectedTag = "Ragdoll";
        rig.Data.whatIsSelectedName = "Human";
        rig.Ui.DeleteAllObjects();
        Assert.Equal(("", ""), (rig.Data.whatIsSelectedTag, rig.Data.whatIsSelectedName));
        Assert.Equal(asked, rig.Primary.Interstitials.Count);
        rig.Ui.DeleteAllObjects();   // third: asks for an interstitial
        Assert.Equal(asked + 1, rig.Primary.Interstitials.Count);
        rig.Primary.LatestInterstitial!.Fill();
        rig.Host.Step();
        var ad = rig.Primary.LatestInterstitial!;
        rig.Ui.DeleteAllObjects();   // fourth: shows it
        Assert.Equal(1, ad.ShowCount);
        Assert.Equal(0, rig.Ui.PressCounters.DeleteAll);
    }

    /// <summary>
    /// Four presses turn the ghosts on, off, on and off again. The third press makes the request
    /// and the fourth shows the ad, two presses sooner than for deleting one object.
    /// </summary>
    [Fact]
    public void The_shadow_toggle_shows_and_hides_the_ghosts_and_its_fourth_press_shows_an_interstitial()
    {
        var rig = new HudRig();
        var ghosts = rig.Ui.shadowsParticel!;
        Assert.False(ghosts.ActiveSelf);
        Assert.Equal("sandbox/hud/icon_shadow_off", rig.IconOf("Shadows"));
        var asked = rig.Primary.Interstitials.Count;

        rig.Press("Shadows");
        Assert.True(ghosts.ActiveSelf);
        Assert.True(rig.Ui.ShadowIsOn);
        Assert.Equal("sandbox/hud/icon_shadow_on", rig.IconOf("Shadows"));
        // The emitter needs some play time before enough particles are alive to count.
        rig.Host.StepSeconds(3);
        Assert.True(ghosts.GetComponent<ParticleEmitter>()!.Live.Length > 5, "ghosts drift across the view");

        rig.Press("Shadows");
        Assert.False(ghosts.ActiveSelf);
        Assert.Equal("sandbox/hud/icon_shadow_off", rig.IconOf("Shadows"));
        Assert.Equal(asked, rig.Primary.Interstitials.Count);
        rig.Press("Shadows");   // third press: one is asked for
        Assert.Equal(asked + 1, rig.Primary.Interstitials.Count);
        rig.Primary.LatestInterstitial!.Fill();
        var ad = rig.Primary.LatestInterstitial!;
        rig.Press("Shadows");
        Assert.Equal(1, ad.ShowCount);
        Assert.Equal(0, rig.Ui.PressCounters.Shadow);
    }

    /// <summary>
    /// Calls AdsButton directly to pin the shared counter without any particular button: four calls
    /// ask for nothing, the fifth asks, the sixth shows and resets.
    /// </summary>
    [Fact]
    public void A_counted_button_asks_on_its_fifth_press_and_shows_on_its_sixth()
    {
        var rig = new HudRig();
        var asked = rig.Primary.Interstitials.Count;
        for (var i = 0; i < 4; i++) rig.Data.AdsButton();
        Assert.Equal(asked, rig.Primary.Interstitials.Count);
        rig.Data.AdsButton();
        Assert.Equal(asked + 1, rig.Primary.Interstitials.Count);
        rig.Primary.LatestInterstitial!.Fill();
        rig.Host.Step();
        var ad = rig.Primary.LatestInterstitial!;
        rig.Data.AdsButton();
        Assert.Equal(1, ad.ShowCount);
        Assert.Equal(0, rig.Data.showInterstitialNumber1);
    }

    [Fact]
    public void Main_menu_shows_an_interstitial_and_leaves_for_the_main_menu()
    {
        var rig = new HudRig();
        // The scene change needs a target, so an empty main menu is registered when the catalogue
        // has none.
        if (!rig.Engine.Scenes.Exists(Game.Shell.SceneNames.MainMenuScene)) rig.Engine.Scenes.Catalogue.Add(Game.Shell.SceneNames.MainMenuScene, _ => { });
        // No press has asked for an ad here: the request being filled is one that was already open
        // when the rig was ready.
        rig.Primary.LatestInterstitial!.Fill();
        rig.Host.Step();
        var ad = rig.Primary.LatestInterstitial!;
        rig.Press("Main Menu");
        rig.Host.Step(2);
        Assert.Equal(1, ad.ShowCount);
        Assert.Equal(Game.Shell.SceneNames.MainMenuScene, rig.Engine.Scenes.ActiveSceneName);
    }
}
