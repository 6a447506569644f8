/*
 * Drives the program with a generated script that clicks widgets by name, taps points and takes
 * screenshots, then examines the pictures once the program has quit. Each picture check measures
 * what share of a rectangle has a given colour. The steps build on each other: the gift pays for
 * the crate, and the empty balance left by that leads to the offer for the pistol. The saved keys
 * are read last, to show that the choices were stored and not just drawn. Everything lies in one
 * temp folder, which Dispose deletes.
 */
using System.Text.Json;

namespace Ashenreach.Desktop.Tests;

/// <summary>A first run in the real window: the privacy question, the welcome gift, a purchase and an item the
/// player cannot afford yet, each judged by its screenshot and the saved keys left behind.</summary>
public sealed class GiftsWindowTests : IDisposable
{
    /// <summary>
    /// The tap points and the rectangles below are fixed pixels measured for this size; changing it
    /// means measuring them all again.
    /// </summary>
    private const int W = 1280, H = 720;
    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-gifts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the calls below spell out the
    /// full name.
    /// </summary>
    private string File(string name) => Path.Combine(_dir, name);

    private static bool Gold(SkiaSharp.SKColor c) => Png.Near(c, "#f5c542", 40);

    [WindowFact]
    public void A_first_run_answers_the_privacy_question_takes_the_gift_buys_a_crate_and_is_offered_crystals_for_a_pistol()
    {
        // The crate's buy button is the first of the props page, at (213, 134) from the bottom left; the
        // pistol's the first of the weapons page, whose three cards are centred, at (420, 134).
        var script = File("first-run.script");
        // The waits are part of the test. unlocked.png is taken 8 after the tap, while the flash
        // still shows, and closed-up.png 80 later, when the next card has moved up. In the same
        // way shake.png catches the price moving and offer.png what follows it.
        System.IO.File.WriteAllText(script, $"""
            @60 screenshot {File("start.png")}
            @100 screenshot {File("privacy.png")}
            @+2 click PersonalisedButton
            @+10 screenshot {File("answered.png")}
            @+2 click StartButton
            @+20 click SandboxButton
            @+30 screenshot {File("free-ragdoll.png")}
            @+2 click GetGiftButton
            @+10 screenshot {File("gift.png")}
            @+2 click AccepteButton
            @+14 screenshot {File("flying.png")}
            @+60 click StoreButton
            @+10 click MapStoreButton1
            @+10 click TabProps
            @+10 tap 213 134
            @+8 screenshot {File("unlocked.png")}
            @+80 screenshot {File("closed-up.png")}
            @+2 click TabWeapons
            @+10 tap 420 134
            @+6 screenshot {File("shake.png")}
            @+40 screenshot {File("offer.png")}
            @+2 quit
            """);
        var result = DesktopProgram.Run(["--data-dir", File("data"), "--width", $"{W}", "--height", $"{H}", "--mute", "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        // A click that found no widget is reported in these lines, which name the cause more
        // clearly than a failed picture check would.
        Assert.DoesNotContain(result.ErrorLines, l => l.Contains("no widget named") || l.Contains(" failed: "));

        using (var start = new Png(File("start.png")))
        using (var privacy = new Png(File("privacy.png")))
        using (var answered = new Png(File("answered.png")))
        {
            // A moment after the start screen opens: the question's heading and its gold answer, then gone again.
            Assert.True(start.Share(540, 150, 740, 180, Gold) < 0.05, "no question at once");
            // The same rectangle must hold under 0.05 gold in the earlier picture and over 0.1
            // here, so the heading has to have appeared in between.
            Assert.True(privacy.Share(540, 150, 740, 180, Gold) > 0.1, "the question's heading");
            Assert.True(privacy.Share(660, 505, 950, 555, Gold) > 0.4, "the personalised-ads button");
            Assert.True(answered.Share(660, 505, 950, 555, Gold) < 0.2, "the question closed with the answer");
        }
        using (var ragdoll = new Png(File("free-ragdoll.png")))
            Assert.True(ragdoll.Share(610, 230, 670, 380, c => Png.Near(c, "#3f6fb5", 40)) > 0.03, "the free human's blue shirt");
        using (var gift = new Png(File("gift.png")))
            Assert.True(gift.Share(590, 250, 690, 360, c => Png.Near(c, "#e8523f", 50)) > 0.05, "the gift's red box");
        // The limit is low because the crystals are small: 0.002 of this 500 by 480 rectangle is
        // 480 pixels.
        using (var flying = new Png(File("flying.png")))
            // Between the button and the balance, crystals on their way (violet and cyan facets over the meadow).
            Assert.True(flying.Share(500, 80, 1000, 560, c => c.Blue > 180 && c.Red > 90 && c.Red < 170 && c.Green < 110) > 0.002, "crystals in flight");
        using (var unlocked = new Png(File("unlocked.png")))
        {
            Assert.True(unlocked.Share(115, 320, 310, 630, Gold) > 0.3, "the gold 'Unlocked' flash on the crate's card");
            Assert.True(unlocked.Share(930, 50, 1000, 85, c => Png.Near(c, "#e8523f", 50)) > 0.05, "the spent crystals dropping from the balance");
        }
        using (var closed = new Png(File("closed-up.png")))
            Assert.True(closed.Share(150, 340, 280, 490, c => Png.Near(c, "#c98b4e", 40) || Png.Near(c, "#a06a35", 40)) > 0.1, "the barrel moved up into the crate's place");
        // Rectangles count y from the top, taps from the bottom. The tap at (420, 134) is 720 -
        // 134 = 586 from the top, inside this rectangle, so the price shakes where the button was
        // tapped.
        using (var shake = new Png(File("shake.png")))
            Assert.True(shake.Share(380, 570, 470, 605, c => Png.Near(c, "#b83a2c", 40)) > 0.05, "the pistol's price shaking in red");
        using (var offer = new Png(File("offer.png")))
        {
            Assert.True(offer.Share(470, 175, 810, 205, Gold) > 0.1, "the 'Not enough crystals' heading");
            Assert.True(offer.Share(660, 470, 875, 520, Gold) > 0.4, "its Watch button");
        }

        using var keys = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(File("data"), "saved-keys.json")));
        var saved = keys.RootElement.GetProperty("keys");
        Assert.Equal(1, saved.GetProperty("PR#1#GDPR").GetInt32());
        Assert.Equal(1, saved.GetProperty("PA#1#GDPR").GetInt32());
        Assert.Equal(1, saved.GetProperty("AccepteButtonClecked").GetInt32());
        Assert.Equal(1, saved.GetProperty("#PlayerHasCrate").GetInt32());
        // The crate used up the whole gift. If the gift or the price changed so that enough
        // crystals were left, the pistol would be bought and the offer would not appear.
        Assert.Equal(0, saved.GetProperty("#CrystalsAmount").GetInt32());
        // The key must be missing altogether, not 0: a refused purchase writes nothing for the
        // item.
        Assert.False(saved.TryGetProperty("#PlayerHasPistol", out _));
    }
}
