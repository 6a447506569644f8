/*
 * Checks that the time controls act through the engine clock's TimeScale: 0 when paused, otherwise
 * 1, 0.5 or 0.25. Each test builds a HudRig, uses the buttons or keys, and steps the host by real
 * frames, whose number doesn't depend on the scale; a falling ball, a counting routine and a tween
 * show how much game time passed. Pausing is kept apart from the chosen speed, so playing again
 * returns to that speed. The last test follows the scale through a covering ad, leaving the map
 * and loading it again.
 */
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Content.Scenes;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Sandbox.Hud;

/// <summary>The map's time strip: pause, slow motion and single steps through the engine's time scale.</summary>
public sealed class TimeControlTests
{
    /// <summary>
    /// Gives null when the button has no caption or the caption has no Text, but First throws when
    /// no object bears the button's name.
    /// </summary>
    private static string? Caption(HudRig rig, string button) =>
        HudRig.All(rig.Canvas).First(o => o.Name == button).Transform.Find("Caption Plate")?.Find("Caption")?.Owner.GetComponent<Text>()?.Content;

    private static TimeControlsScript Time(HudRig rig) => rig.Canvas.GetComponent<TimeControlsScript>()!;

    /// <summary>A ball let go high above the ground, out of everyone's way.</summary>
    private static SceneObject DropBall(HudRig rig, float x = -60f, float height = 12f)
    {
        // Added to the spawned list as well, so code that walks that list treats the ball like
        // other spawned objects.
        var ball = rig.Engine.Instantiate(PropTemplates.Ball, new Vector3(x, Map1Scene.GroundY + height, 0f));
        rig.Data.allObjectsInstantiated.Add(ball);
        return ball;
    }

    private sealed class Counter : Behaviour
    {
        public int Ticks;
        public IEnumerator<Wait> Count()
        {
            // The routine never ends by itself; Ticks grows by one per 0.1 seconds of game time,
            // so a paused clock must leave it unchanged.
            while (true)
            {
                yield return Wait.Seconds(0.1);
                Ticks++;
            }
        }
    }

    [Fact]
    public void Pausing_stops_bodies_routines_and_tweens_and_a_drag_still_takes_its_body_on_the_next_step()
    {
        var rig = new HudRig();
        var ball = DropBall(rig);
        var counter = rig.Canvas.CreateChild("Counter").AddComponent<Counter>();
        counter.StartRoutine(counter.Count());
        var marker = rig.Engine.CreateObject("Marker");
        rig.Engine.Tweens.Move(marker.Transform, new Vector3(10f, 0f, 0f), 2f);
        // Ten frames get the ball, the routine and the tween under way, so that the pause stops
        // things already in motion.
        rig.Host.Step(10);

        rig.Press("Time Pause");
        Assert.True(Time(rig).Paused);
        Assert.Equal(0f, rig.Engine.Clock.TimeScale);
        // Taken after the pause and compared exactly 60 frames later, so even a small drift in one
        // of the three fails the test.
        var (y, ticks, markerX) = (ball.Transform.Position.Y, counter.Ticks, marker.Transform.Position.X);
        rig.Host.Step(60);
        Assert.Equal((y, ticks, markerX), (ball.Transform.Position.Y, counter.Ticks, marker.Transform.Position.X));
        Assert.Equal("Play", Caption(rig, "Time Pause"));

        // A drag while paused selects at once; the body goes to the finger with the next physics step.
        var crate = rig.Data.allObjectsInstantiated.First(o => o.Name.StartsWith("Crate"));
        var from = rig.Host.WorldToScreen(crate.Transform.Position.XY());
        var to = from + new Vector2(100f, 0f);
        rig.Host.FingerDown(from);
        rig.Host.Step();
        rig.Host.FingerMove(to);
        rig.Host.Step();
        Assert.Equal(("Object", crate.Name), (rig.Data.whatIsSelectedTag, rig.Data.whatIsSelectedName));
        // Read after the finger has moved but before any physics step, so it is the crate's place
        // while still paused.
        var before = crate.Transform.Position.XY();
        // Period asks for one physics step. The finger is lifted only after that step, because the
        // drag must still hold the crate when it runs.
        rig.Host.TapKey(Key.Period);
        rig.Host.Step();
        rig.Host.FingerUp(to);
        Assert.True(Vector2.Distance(before, crate.Transform.Position.XY()) > 0.3f, "the dragged crate did not move with the step");

        // Space plays again.
        rig.Host.TapKey(Key.Space);
        rig.Host.Step(30);
        Assert.False(Time(rig).Paused);
        Assert.True(ball.Transform.Position.Y < y);
        Assert.True(counter.Ticks > ticks);
        Assert.True(marker.Transform.Position.X > markerX);
    }

    private static int FramesToFall(float speedPresses)
    {
        // The speed is chosen before the ball exists, so the whole fall runs at it. The ball drops
        // from 12 to 3 units above the ground; the 2000-frame limit ends the loop if it never gets
        // there.
        var rig = new HudRig();
        for (var i = 0; i < speedPresses; i++) rig.Host.TapKey(Key.LeftBracket);
        var ball = DropBall(rig);
        var frames = 0;
        while (ball.Transform.Position.Y > Map1Scene.GroundY + 3f && frames < 2000)
        {
            rig.Host.Step();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void Half_speed_takes_twice_the_frames_for_the_same_fall_and_a_quarter_four_times()
    {
        var normal = FramesToFall(0);
        var half = FramesToFall(1);
        var quarter = FramesToFall(2);
        // The range shows that the fall was really measured. At up to 200 frames, the
        // quarter-speed run needs about 800, well below the 2000-frame limit that would spoil the
        // ratio.
        Assert.InRange(normal, 30, 200);
        // The margin allows for falls ending partway through a frame: a normal fall of 80 frames
        // accepts 158 to 162 here and 316 to 324 at quarter speed.
        Assert.InRange(half, 2 * normal - 2, 2 * normal + 2);
        Assert.InRange(quarter, 4 * normal - 4, 4 * normal + 4);
    }

    /// <summary>
    /// The keys stop at both ends: a third left bracket stays at 0.25 and a right bracket at full
    /// speed stays at 1. In the last case two presses of Space pause and resume, and 0.5 is kept.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.LeftBracket }, 0.5f, "0.5x")]
    [InlineData(new[] { Key.LeftBracket, Key.LeftBracket, Key.LeftBracket }, 0.25f, "0.25x")]
    [InlineData(new[] { Key.LeftBracket, Key.LeftBracket, Key.RightBracket }, 0.5f, "0.5x")]
    [InlineData(new[] { Key.RightBracket }, 1f, "1x")]
    [InlineData(new[] { Key.LeftBracket, Key.Space, Key.Space }, 0.5f, "0.5x")]
    public void The_speed_keys_step_between_the_three_speeds_and_a_pause_keeps_the_speed(Key[] keys, float scale, string caption)
    {
        var rig = new HudRig();
        foreach (var key in keys) rig.Host.TapKey(key);
        rig.Host.Step();
        Assert.Equal(scale, rig.Engine.Clock.TimeScale);
        Assert.Equal(caption, Caption(rig, "Time Speed"));
    }

    [Fact]
    public void The_speed_button_cycles_and_a_single_step_runs_exactly_one_physics_step()
    {
        var rig = new HudRig();
        // Unlike the keys, the button wraps around: after 0.25 it goes back to 1.
        foreach (var expected in new[] { 0.5f, 0.25f, 1f })
        {
            rig.Press("Time Speed");
            Assert.Equal(expected, rig.Engine.Clock.TimeScale);
        }

        var ball = DropBall(rig);
        rig.Host.Step(5);
        // A step while time runs does nothing more than the frame's own steps.
        rig.Press("Time Pause");
        // Read before the press, so the clock check below covers the frames run by the press as
        // well as the 20 counted ones.
        var time = rig.Engine.Clock.Time;
        var y = ball.Transform.Position.Y;
        rig.Press("Time Step");
        var steps = 0;
        // Twenty frames are counted, not one, to show that a single request is used up and doesn't
        // repeat on later frames.
        for (var i = 0; i < 20; i++)
        {
            rig.Host.Step();
            steps += rig.Engine.FixedStepsThisFrame;
        }
        Assert.Equal(1, steps);
        Assert.Equal(time + Clock.DefaultFixedStep, rig.Engine.Clock.Time, 6);
        Assert.True(ball.Transform.Position.Y < y);
        // Steps while time runs are ignored.
        rig.Press("Time Pause");
        rig.Host.TapKey(Key.Period);
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
    }

    [Fact]
    public void The_map_starts_at_full_speed_leaving_it_restores_time_and_an_ad_keeps_the_slow_motion()
    {
        var rig = new HudRig();
        // Entering the map: full speed, playing.
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
        Assert.False(Time(rig).Paused);

        // An ad covering the game stops it without touching the time scale; when it closes the game goes
        // on at the speed the player chose.
        rig.Host.TapKey(Key.LeftBracket);
        var ball = DropBall(rig);
        rig.Host.Step(3);
        var overlay = rig.Host.AdOverlay ?? new AdOverlay();
        // The overlay is registered as a service so that the engine consults the same one this
        // test opens and closes.
        rig.Engine.Services.Set(overlay);
        Assert.False(overlay.IsShowing, overlay.ArtId);
        Assert.True(overlay.Show(new AdPresentation(AdOverlayKind.InterstitialCard, "ads/house_card", "test"), _ => { }));
        var (y, time) = (ball.Transform.Position.Y, rig.Engine.Clock.Time);
        rig.Host.Step(30);
        // Neither the ball nor the clock may advance in 30 frames under the ad.
        Assert.Equal((y, time), (ball.Transform.Position.Y, rig.Engine.Clock.Time));
        overlay.Abort();
        rig.Host.Step();
        Assert.Equal(0.5f, rig.Engine.Clock.TimeScale);

        // Leaving the map while paused does not leave the next screen frozen; coming back starts at 1x.
        rig.Press("Time Pause");
        rig.Ui.MainMenu();
        // A few frames let the scene change take effect before the active scene and its time scale
        // are read.
        rig.Host.Step(3);
        Assert.NotEqual(SandboxScenes.Map1, rig.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
        rig.Engine.Scenes.Load(SandboxScenes.Map1);
        rig.Host.Step(3);
        // The controls are looked up again by tag, because the rig's canvas comes from the map as
        // it was before the reload.
        var again = rig.Engine.FindWithTag(Tags.UICanvas)!.GetComponent<TimeControlsScript>()!;
        Assert.False(again.Paused);
        // Speed index 0 is full speed, so neither the pause nor the 0.5 chosen earlier survives
        // leaving the map.
        Assert.Equal((0, 1f), (again.SpeedIndex, rig.Engine.Clock.TimeScale));
    }
}
