using Ashenreach.Game.Content.Economy;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Economy;

public class GiftTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(7, true)]   // neither: the panel stays as the scene has it (shown)
    public void The_welcome_panel_shows_only_while_the_gift_was_not_taken(int taken, bool shown)
    {
        var rig = new MainMenuRig(keys: k => k.WriteInt(SavedKeyNames.AccepteButtonClecked, taken), firstVisit: true);
        Assert.Equal(shown, rig.Host.Engine.Find("GiftPanel") is not null);
    }

    [Fact]
    public void A_first_visit_shows_the_free_ragdoll_then_the_gift_which_pays_exactly_20_once()
    {
        var rig = new MainMenuRig(crystals: 5, firstVisit: true);
        // The notice lies over the gift and keeps taps from the menu beneath.
        rig.TapOn("StoreButton");
        Assert.False(rig.Menu.storePanel!.ActiveSelf);
        Assert.NotNull(rig.Host.Engine.Find("FreeRagdollGiftPanel"));

        rig.TapOn("GetGiftButton");
        rig.Host.Step();
        Assert.Null(rig.Host.Engine.Find("FreeRagdollGiftPanel"));
        Assert.Equal(5, rig.Crystals);

        rig.TapOn("AccepteButton");
        Assert.Equal(25, rig.Crystals);
        Assert.Equal(1, rig.Host.SavedKeys.ReadInt(SavedKeyNames.AccepteButtonClecked));
        Assert.Null(rig.Host.Engine.Find("GiftPanel"));
        Assert.Equal("25", rig.BalanceText);
        // The crystals fly from the button into the balance, with their sound.
        var flyIn = rig.Host.Engine.FindObjectOfType<CrystalsFlyIn>()!;
        Assert.True(flyIn.Flying > 0);
        Assert.Equal(1, rig.Host.Engine.Audio().CountPlayed(EconomySounds.CrystalsId));
        rig.Host.StepSeconds(2);
        Assert.Equal(0, flyIn.Flying);

        // Pressed again (two clicks in one frame), and on every later visit: nothing more.
        rig.Host.Engine.FindObjectOfType<GiftPanelScript>()!.AccepteButton();
        Assert.Equal(25, rig.Crystals);
        rig.Host.Load(SceneNames.MainMenuScene);
        rig.Host.Step();
        Assert.Null(rig.Host.Engine.Find("GiftPanel"));
        Assert.Equal(25, rig.Crystals);
    }
}
