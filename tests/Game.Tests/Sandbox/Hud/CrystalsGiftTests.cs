using System.Numerics;
using Ashenreach.Game.Ads;
using Ashenreach.Game.Content.Economy;
using Ashenreach.Game.Content.Scenes;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Sandbox.Hud;

/// <summary>The timed crystals gift on the map's HUD, as the player gets it: a 300 s countdown paying 25.</summary>
public class CrystalsGiftTests
{
    private sealed class Rig
    {
        public Rig()
        {
            Host = new TestHost(GameScenes.BuildCatalogue());
            Host.Engine.Services.Set<IPrimaryAdNetwork>(new ScriptedPrimaryAdNetwork(Host.Engine));
            Host.Engine.Services.Set<IVideoAdNetwork>(new ScriptedVideoAdNetwork(Host.Engine));
            Host.Load(SandboxScenes.Map1);
            Host.Step();
            Ui = Host.Engine.FindWithTag(Tags.UICanvas)!.GetComponent<GameUIScript>()!;
        }

        public TestHost Host { get; }
        public GameUIScript Ui { get; }
        public string Text => Ui.crystalsGiftTimerText!.Content;
        public int Crystals => Host.SavedKeys.ReadInt(SavedKeyNames.CrystalsAmount);
        /// <summary>Seconds played since the map opened.</summary>
        public double Played => Host.Engine.Clock.Time;

        /// <summary>A short touch on the open sky of the map.</summary>
        public void Touch()
        {
            Host.FingerDown(new Vector2(960, 700));
            Host.Step();
            Host.FingerUp(new Vector2(960, 700));
            Host.Step();
        }

        /// <summary>Plays on until <paramref name="seconds"/> of play, touching at each of <paramref name="touchesAt"/>;
        /// returns the timer's texts in the frames the balance rose.</summary>
        public List<string> PlayUntil(double seconds, params double[] touchesAt)
        {
            var paid = new List<string>();
            var touches = new Queue<double>(touchesAt.Order());
            while (Played < seconds)
            {
                if (touches.Count > 0 && Played >= touches.Peek())
                {
                    touches.Dequeue();
                    Touch();
                    continue;
                }
                var before = Crystals;
                Host.Step();
                if (Crystals > before) paid.Add(Text);
            }
            return paid;
        }
    }

    [Fact]
    public void The_countdown_reads_minutes_and_two_digit_seconds_from_the_first_frame()
    {
        var rig = new Rig();
        Assert.Equal(GiftSettings.TimedGiftSeconds, rig.Ui.startingTimeCrystalsGiftTimer);
        Assert.Equal("4 : 59", rig.Text);
        rig.Touch();
        rig.PlayUntil(50.5);
        Assert.Equal("4 : 09", rig.Text);
    }

    [Fact]
    public void A_touch_every_minute_pays_the_gift_at_zero_and_the_countdown_starts_over()
    {
        var rig = new Rig();
        var paid = rig.PlayUntil(300.2, 30, 90, 150, 210, 270);
        Assert.Equal(["0 : 00"], paid);
        Assert.Equal(GiftSettings.TimedGiftCrystals, rig.Crystals);
        Assert.Equal(1, rig.Host.Log.Lines.Count(l => l == GameUIScript.CrystalsGiftLogLine));
        Assert.Equal("4 : 59", rig.Text);
        // The crystals fly from the notice into the HUD's balance, with their sound.
        var flyIn = rig.Host.Engine.FindObjectOfType<CrystalsFlyIn>()!;
        Assert.True(flyIn.Flying > 0);
        Assert.Equal("25", flyIn.balanceText!.Content);
        Assert.Equal(1, rig.Host.Engine.Audio().CountPlayed(EconomySounds.CrystalsId));
        // The notice shows, plays, and hides itself.
        Assert.True(rig.Ui.crystalsGiftFadeOut!.ActiveSelf);
        rig.Host.StepSeconds(4);
        Assert.False(rig.Ui.crystalsGiftFadeOut.ActiveSelf);
    }

    [Theory]
    [InlineData(new double[0], 60)]            // idle from the start: back at the start after one minute
    [InlineData(new[] { 20.0 }, 120)]           // the second minute went by without a touch
    [InlineData(new[] { 20.0, 100, 170 }, 240)] // the fourth
    public void An_idle_minute_sends_the_countdown_back_to_its_start(double[] touchesAt, double restartAt)
    {
        var rig = new Rig();
        rig.PlayUntil(restartAt - 0.5, touchesAt);
        Assert.InRange(rig.Ui.currentTimeCrystalsGiftTimer, 300 - restartAt, 300 - restartAt + 1);
        var texts = new List<string>();
        while (rig.Ui.currentTimeCrystalsGiftTimer < 299) { rig.Host.Step(); texts.Add(rig.Text); }
        Assert.Equal("0 : 00", texts[^1]);
        rig.Host.Step();
        Assert.Equal("4 : 59", rig.Text);
        Assert.Equal(0, rig.Crystals);
    }

    [Fact]
    public void A_countdown_of_no_length_says_so_once_and_never_pays()
    {
        var rig = new Rig();
        rig.Ui.startingTimeCrystalsGiftTimer = 0f;
        rig.Host.Step(120);
        Assert.Equal(0, rig.Crystals);
        Assert.Single(rig.Host.Log.Lines, l => l.Contains("startingTimeCrystalsGiftTimer"));
    }
}
