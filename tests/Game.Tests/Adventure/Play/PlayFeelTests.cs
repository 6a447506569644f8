/*
 * Plays out the effects that answer events in a level and checks their timing, size, colour and
 * sounds. Tests open a real level through PlayFixture, trigger an event directly or by placing the
 * soul, then step the host and read the effect's component between steps. The waits are tuned to
 * the length of the effects, so changing a duration in the game can break a check even when the
 * effect still works. Positions are compared on the screen, because the camera may move while an
 * effect runs.
 */
using Ashenreach.Game.Shell;
using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Platform;
using static Ashenreach.Game.Tests.Adventure.Play.PlayFixture;

namespace Ashenreach.Game.Tests.Adventure.Play;

/// <summary>What answers the player in a level: the stars of a win, a brazier catching, a death.</summary>
public sealed class PlayFeelTests
{
    // Level 0: 3 stars up to 1 death and 140 s; a second death costs one, a slow run another.
    [Theory]
    [InlineData(0, 60f, 3)]
    [InlineData(3, 60f, 2)]
    [InlineData(3, 200f, 1)]
    public void The_win_panels_lit_stars_pop_in_one_by_one_with_a_chime_each(int deaths, float seconds, int count)
    {
        // Deaths and time are set before f_Win, so that the win is rated from them.
        var host = OpenLevel(0);
        Player.deathCount = deaths;
        Hud.second = seconds;
        zGameController.instance!.f_Win();
        var pop = Hud.panel_Win!.GetComponent<StarPop>()!;
        // Stars holds two sets: entries 0 to 2 are the ones staged here, and entries 3 to 5 are
        // checked at the end to be at full size.
        var big = Enumerable.Range(0, 3).Select(i => Hud.Stars[i]!).ToArray();
        host.Step();
        Assert.Equal(0f, big[0].Transform.LocalScale.X);        // the first waits its turn
        Assert.Equal(0, pop.Rung);

        // Holds the frame at which each chime was first seen. At most one entry is added per
        // frame, so two chimes in one frame would be recorded a frame apart and fail the spacing
        // check below.
        var rungAt = new List<int>();
        for (var frame = 0; frame < 90; frame++)
        {
            host.Step();
            if (pop.Rung > rungAt.Count) rungAt.Add(frame);
            for (var i = count; i < 3; i++) Assert.Equal(1f, big[i].Transform.LocalScale.X);   // unlit: never staged
        }
        Assert.Equal(count, pop.Rung);
        Assert.Equal(count, rungAt.Count);
        // Pairs each chime with the next: 0.3 s is 18 frames, give or take 3. With a single star
        // there are no pairs and the check passes empty.
        Assert.All(rungAt.Zip(rungAt.Skip(1)), p => Assert.InRange(p.Second - p.First, 15, 21));   // about 0.3 s apart
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(1f, big[i].Transform.LocalScale.X);
            Assert.Equal(1f, Hud.Stars[i + 3]!.Transform.LocalScale.X);
            // Sound ids are numbered from 1, hence the added one; the sounds of unlit stars must
            // not have played at all.
            Assert.Equal(i < count ? 1 : 0, host.Engine.Audio().CountPlayed(PlaySounds.StarId + (i + 1)));
        }
        Assert.Equal(0f, host.Engine.Clock.TimeScale);         // the panel still holds game time
    }

    /// <summary>
    /// The growth runs from 0 to 1 and is clamped outside that range: -1 gives 0 and 5 gives 1. At
    /// 0.6 it reaches the overshoot, and from there it comes back to full size.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.6f, StarPop.Overshoot)]
    [InlineData(1f, 1f)]
    [InlineData(5f, 1f)]
    public void A_star_grows_past_its_size_and_settles(float t, float scale) => Assert.Equal(scale, StarPop.Grow(t), 3);

    [Fact]
    public void A_brazier_flares_and_Checkpoint_floats_up_once_when_it_catches()
    {
        var host = OpenLevel(3);
        var brazier = host.Engine.ActiveScene.AllObjects().First(o => o.Tag == Tags.CheckPoint);
        var light = brazier.GetComponent<CheckPointLight>()!;
        var word = FloatingWord.OfHud(host.Engine)!;
        Assert.False(word.Showing);
        Assert.Equal(0, light.flare!.ParticleCount);

        // Moves the physics body onto the brazier so that the contact arises in the steps that
        // follow, as it would in play.
        Player.GetComponent<RigidBody>()!.Position = brazier.Transform.Position.XY();
        host.Step(3);
        Assert.True(light.IsLit);
        Assert.True(light.flare.ParticleCount > 10);
        Assert.True(word.Showing);
        Assert.Equal("Checkpoint", word.text!.Content);
        // Over the brazier wherever the camera is, and rising.
        float AboveBrazier()
        {
            var (w, h) = (host.Engine.Device.ScreenWidth, host.Engine.Device.ScreenHeight);
            // Screen pixels are divided by the canvas scale to get the units of the widget's
            // offset. Taking the brazier's own projection away leaves the height above it, so
            // camera movement cancels out. The horizontal match is asserted on each call.
            var screen = host.Engine.MainCamera!.WorldToScreen(brazier.Transform.Position.XY(), w, h);
            var at = screen / word.canvas!.ScaleFactor(w, h);
            Assert.Equal(at.X, word.text!.Widget.Offset.X, 1);
            return word.text.Widget.Offset.Y - at.Y;
        }
        var y0 = AboveBrazier();
        host.StepSeconds(0.5);
        Assert.True(AboveBrazier() > y0 + 40f, "the word rises");
        // About 1.2 s after the first reading the word must be gone and its object switched off.
        host.StepSeconds(0.7);
        Assert.False(word.Showing);
        Assert.False(word.text.Owner.ActiveSelf);
    }

    [Fact]
    public void A_word_from_a_brazier_at_the_top_of_the_view_stays_under_the_top_bar()
    {
        var host = OpenLevel(3);
        var word = FloatingWord.OfHud(host.Engine)!;
        var camera = host.Engine.MainCamera!;
        var (w, h) = (host.Engine.Device.ScreenWidth, host.Engine.Device.ScreenHeight);
        // Height of the screen in canvas units: 1080 pixels at a scale of 2 would be 540.
        var top = h / word.canvas!.ScaleFactor(w, h);
        // Placed at 0.95 of the camera's orthographic size above its centre, where a rising word
        // would soon run into the bar.
        word.Show("Checkpoint", camera.Transform.Position with { Y = camera.Transform.Position.Y + camera.OrthographicSize * 0.95f });
        // The step sits in the loop's increment, so the first check sees the word as Show placed
        // it, before any frame has run.
        for (var i = 0; i < 40; i++, host.Step())
            Assert.True(word.text!.Widget.Offset.Y <= top - FloatingWord.TopClearance + 0.01f, $"the word at {word.text.Widget.Offset.Y} of {top}");
        // Still showing after 40 steps, so the limit was tested on a live word and not on a hidden
        // one.
        Assert.True(word.Showing);
    }

    [Fact]
    public void A_taken_key_flies_to_the_HUD_and_an_opened_door_lifts_its_slab_away()
    {
        var host = OpenLevel(1);
        var key = host.Engine.FindObjectOfType<zKey>()!;
        var door = key.door!;
        var flight = KeyFlight.Of(host.Engine)!;
        var swing = host.Engine.FindObjectOfType<DoorSwing>()!;
        // Read before the key is taken, as the starting point against which the flight's progress
        // is measured.
        var from = key.Transform.Position;
        key.Taken();
        host.Step(4);
        Assert.True(flight.Flying);
        Assert.True(flight.trail!.ParticleCount > 0, "sparks trail the key");
        var cam = host.Engine.MainCamera!;
        // Landing is scaled by the screen size to give a point in pixels. The distance is worked
        // out afresh on each call, with the camera where it is then.
        float ToLanding() => Vector2.Distance(cam.WorldToScreen(flight.Transform.Position.XY(), 1920, 1080), new Vector2(1920, 1080) * KeyFlight.Landing);
        var far = Vector2.Distance(cam.WorldToScreen(from.XY(), 1920, 1080), new Vector2(1920, 1080) * KeyFlight.Landing);
        host.StepSeconds(0.3);
        Assert.True(ToLanding() < far * 0.7f, "it is well on its way to the HUD");
        host.StepSeconds(0.4);
        Assert.False(flight.Flying);
        Assert.False(flight.picture!.Owner.ActiveSelf);
        Assert.Equal(1, host.Engine.Audio().CountPlayed(PickupSounds.KeyArriveId));
        // Landed under the message line, wherever the camera is.
        var screen = cam.WorldToScreen(flight.Transform.Position.XY(), 1920, 1080);
        // (within the camera's follow since its last placing)
        Assert.InRange(Vector2.Distance(screen, new Vector2(1920, 1080) * KeyFlight.Landing), 0f, 10f);

        // Taking the key does not open the door; the swing starts only when the door is touched.
        Assert.False(swing.Swinging);
        door.Touched();
        host.Step(2);
        Assert.False(door.IsAlive(), "the door itself goes at once");
        Assert.True(swing.Swinging);
        Assert.Equal(1, host.Engine.Audio().CountPlayed(PickupSounds.UnlatchId));
        // The slab belongs to the swing and outlives the door, so its movement can be followed
        // after the door is gone.
        var at = swing.slab!.Transform.Position;
        host.StepSeconds(0.2);
        // Along its own length (this door lies across a shaft, so it slides into the rock at its side).
        Assert.True(Vector3.Distance(swing.slab.Transform.Position, at) > 0.3f, "the slab slides into the lintel");
        Assert.True(swing.slab.Color.A < 1f);
        host.StepSeconds(0.3);
        Assert.False(swing.Swinging);
        Assert.False(swing.slab.Owner.ActiveSelf);
    }

    [Fact]
    public void The_timer_beats_in_the_last_seconds_of_the_star_time_and_ticks_in_the_last_five()
    {
        var host = OpenLevel(0);
        var pulse = Hud.time!.Owner.GetComponent<TimerPulse>()!;
        // The limit for three stars, 140 s on this level. The expected times below are offsets
        // from it, so they follow a change to the rating.
        var star = (float)StarRating.ThreeStarSeconds(0);
        var bone = Hud.time.Color;
        // Five seconds from here still leaves 15 s, which is too early for a beat.
        Hud.second = star - 20f;
        host.StepSeconds(5);
        Assert.Equal(0, pulse.Beats);
        Assert.Equal(bone, Hud.time.Color);
        var rect = Hud.time.Widget.ScreenRect();

        // From 10.5 s left, 0.55 s of play crosses the 10 s mark by 0.05 s. That gives exactly one
        // beat and catches it while the timer is still swollen.
        Hud.second = star - 10.5f;
        host.StepSeconds(0.55);
        Assert.Equal(1, pulse.Beats);
        var now = host.Engine.Clock.UnscaledTime;
        Assert.True(((IWidgetMotion)pulse).Sample(now, out var scale, out _, out _) && scale > 1f, "a beat swells the timer");
        Assert.Equal(rect, Hud.time.Widget.ScreenRect());   // drawing only: its layout stays
        Assert.NotEqual(bone, Hud.time.Color);
        host.StepSeconds(10);
        Assert.Equal(10, pulse.Beats);                      // one a second, 10 down to 1
        Assert.Equal(PickupTicks, host.Engine.Audio().CountPlayed(PickupSounds.TickId));
        Assert.Equal(bone, Hud.time.Color);                   // past the star time it is itself again
    }

    /// <summary>
    /// Taken from the game's own constant, so the expected number of ticks follows the setting.
    /// </summary>
    private const int PickupTicks = TimerPulse.TickingSeconds;
}
