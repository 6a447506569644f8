/*
 * Pins the rules of the soul: lives, steering, death, revival, checkpoints, hazards and debug
 * keys. Pure rules are checked by calling static methods of zPlayer; the rest run in a level
 * opened by PlayFixture or in a small scene built by hand. Most hazards are handed straight to
 * Player.Touch, which leaves collision out of the test, and results are read from the player, its
 * body and the HUD. Player and Hud are looked up through static instances, so a host must have its
 * scene loaded before they are used.
 */
using Ashenreach.Game.Shell;
using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Platform;
using static Ashenreach.Game.Tests.Adventure.Play.PlayFixture;

namespace Ashenreach.Game.Tests.Adventure.Play;

public sealed class PlayerTests
{
    /// <summary>
    /// The cases stand on both sides of each step: levels 0 to 3 give 5 lives, 4 to 6 give 4, and
    /// from 7 on it is 3.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, 5)]
    [InlineData(4, 4)]
    [InlineData(6, 4)]
    [InlineData(7, 3)]
    [InlineData(20, 3)]
    public void Lives_depend_on_the_level(int level, int lives) => Assert.Equal(lives, zPlayer.LifeForLevel(level));

    [Fact]
    public void A_scene_without_the_map_starts_with_two_lives_and_the_hud_shows_them()
    {
        var host = NewHost();
        // Only a HUD and a player are created. With no map controller there is no chosen level to
        // take the lives from, so the fixed two apply.
        host.BuildScene(scene =>
        {
            var hud = scene.CreateObject("HUD").AddComponent<zUIGroupController>();
            hud.life = scene.CreateObject("Lives").AddComponent<Text>();
            scene.CreateObject("Player").AddComponent<zPlayer>();
        });
        host.Step();
        Assert.Equal(2, Player.f_GetLife());
        Assert.Equal("2", Hud.life!.Content);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sound_controller_lends_its_clips_and_without_one_each_keeps_its_own(bool withController)
    {
        var host = NewHost();
        zPlayer player = null!;
        zDoor door = null!;
        zKey key = null!;
        host.BuildScene(scene =>
        {
            // Everything gets its own clip in both cases. With the controller present, the first
            // step must replace those clips; without it, they must survive.
            if (withController)
            {
                var sounds = scene.CreateObject("Sounds").AddComponent<zSoundController>();
                sounds.DeadSoundEffect = new AudioClip("shared/death");
                sounds.ISE_Key = new AudioClip("shared/key");
                sounds.ISE_Door = new AudioClip("shared/door");
            }
            player = scene.CreateObject("Player").AddComponent<zPlayer>();
            player.DeadSoundEffect = new AudioClip("own/death");
            door = scene.CreateObject("Door").AddComponent<zDoor>();
            door.InteractionSoundEffect = new AudioClip("own/door");
            key = scene.CreateObject("Key").AddComponent<zKey>();
            key.InteractionSoundEffect = new AudioClip("own/key");
        });
        host.Step();
        var from = withController ? "shared/" : "own/";
        Assert.Equal(from + "death", player.DeadSoundEffect!.Id);
        Assert.Equal(from + "door", door.InteractionSoundEffect!.Id);
        Assert.Equal(from + "key", key.InteractionSoundEffect!.Id);
    }

    /// <summary>
    /// The velocity depends only on the three flags. Holding one panel moves sideways and up, and
    /// holding both goes straight up. Poison turns the sideways direction round and weakens it,
    /// from -1.5 to 1.0 for the left panel, and lowers the climb from 3.0 to 2.0, or to 2.4 with
    /// both held.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, -1.5f, 3.0f)]
    [InlineData(false, true, false, 1.5f, 3.0f)]
    [InlineData(true, true, false, 0f, 3.0f)]
    [InlineData(true, false, true, 1.0f, 2.0f)]
    [InlineData(false, true, true, -1.0f, 2.0f)]
    [InlineData(true, true, true, 0f, 2.4f)]
    public void Held_panels_set_the_velocity(bool left, bool right, bool poisoned, float vx, float vy) =>
        Assert.Equal(new Vector2(vx, vy), zPlayer.ControlVelocity(left, right, poisoned));

    [Fact]
    public void No_panel_held_leaves_the_body_to_gravity()
    {
        // Null means that no velocity is set, which is different from a zero velocity that would
        // stop the body in the air.
        Assert.Null(zPlayer.ControlVelocity(false, false, false));
        var host = OpenLevel(0);
        Hold(host, true, true);
        host.StepSeconds(0.5);
        Assert.Equal(3.0f, Body.Velocity.Y, 0.2f);
        Hold(host, false, false);
        host.StepSeconds(0.5);
        // Half a second after letting go the climb must have lost more than half its speed; the
        // test does not ask for the fall to have begun.
        Assert.True(Body.Velocity.Y < 1.5f, $"still rising at {Body.Velocity}");
    }

    /// <summary>
    /// Looked up on each use, so it follows the player of the level opened last.
    /// </summary>
    private static RigidBody Body => Player.Owner.GetComponent<RigidBody>()!;

    [Fact]
    public void Two_enemy_contacts_in_one_step_kill_once_and_open_the_revival_panel_which_stops_time()
    {
        var host = OpenLevel(0);
        host.Step(3);
        var at = Player.Transform.Position;
        // Both triggers are put exactly on the soul, so the physics reports them together. A death
        // counted per contact would give 2.
        for (var i = 0; i < 2; i++)
        {
            var spike = host.Engine.CreateObject("TestSpike" + i);
            spike.Tag = Tags.Enemy;
            spike.Transform.Position = at;
            spike.AddComponent<BoxCollider>().IsTrigger = true;
        }
        host.Step(2);
        Assert.True(Player.isDead);
        Assert.Equal(1, Player.deathCount);
        Assert.True(Hud.panel_Revival!.ActiveSelf);
        Assert.Equal(0f, host.TimeScale);
        Assert.False(Player.NormalPlayer!.ActiveSelf);
        // A single death sound shows that the second contact did not run the death again.
        Assert.Equal(1, host.Engine.Audio().CountPlayed("adventure/death"));
    }

    /// <summary>
    /// The states are set as bare flags, with no real death or win before them. The death count
    /// therefore starts at 0 and the panel closed, and both must still be so after the touch.
    /// </summary>
    [Theory]
    [InlineData("dead")]
    [InlineData("won")]
    [InlineData("test mode")]
    public void An_enemy_changes_nothing_while_dead_after_the_win_or_in_test_mode(string state)
    {
        var host = OpenLevel(0);
        if (state == "dead") Player.isDead = true;
        if (state == "won") Player.isWin = true;
        if (state == "test mode") Hud.f_TestMode();
        Player.Touch(Hazard(host, Tags.Enemy));
        Assert.Equal(0, Player.deathCount);
        Assert.False(Hud.panel_Revival!.ActiveSelf);
    }

    /// <summary>A trigger far from the soul, for handing to its contact check directly.</summary>
    private static Collider Hazard(Ashenreach.Testing.TestHost host, string tag, float scaleX = 1f, Vector3? at = null)
    {
        var o = host.Engine.CreateObject("Test" + tag);
        o.Tag = tag;
        // The default place is out of the soul's reach, so the only contact is the one the test
        // makes by calling Touch.
        o.Transform.Position = at ?? new Vector3(-100f, -100f, 0f);
        // The sign of the horizontal scale gives the direction in which a tornado pushes.
        o.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    [Fact]
    public void Without_lives_the_revival_button_opens_the_ads_panel_and_a_paid_video_lets_the_next_press_revive()
    {
        var keys = new MemorySavedKeys();
        var host = OpenLevel(0, keys);
        // Noted before the first death, to show at the end that the revival returns to this place.
        var checkpoint = Player.checkPoint!.Position;
        Player.Touch(Hazard(host, Tags.Enemy));
        // Lives are spent on revivals, not on deaths. Each round takes one life and then kills
        // again, so five rounds bring 5 lives down to 0 and the death count from 1 to 6.
        for (var i = 0; i < 5; i++)
        {
            Hud.f_Revival_Yes();
            Player.Touch(Hazard(host, Tags.Enemy));
        }
        Assert.Equal(0, Player.f_GetLife());
        Assert.Equal(6, Player.deathCount);

        // With no life to pay, the press leaves the soul dead, opens the ads panel over the
        // revival panel and keeps time stopped.
        Hud.f_Revival_Yes();
        Assert.True(Player.isDead);
        Assert.True(Hud.panel_Ads!.ActiveSelf);
        Assert.True(Hud.panel_Revival!.ActiveSelf);
        Assert.Equal(0f, host.TimeScale);

        // Calls the reward by its name through the engine. It adds five lives and closes the ads
        // panel but does not revive, so the player has to press again.
        host.Engine.Operations.Call(Player, "f_IncreaseLife_VideoAds");
        Assert.Equal(5, Player.f_GetLife());
        Assert.False(Hud.panel_Ads.ActiveSelf);
        Assert.True(Player.isDead);
        Assert.Equal(0f, host.TimeScale);

        // This press is paid from the new lives, which leaves 4, and it sets time running again.
        Hud.f_Revival_Yes();
        Assert.False(Player.isDead);
        Assert.Equal(4, Player.f_GetLife());
        Assert.Equal("4", Hud.life!.Content);
        Assert.Equal(1f, host.TimeScale);
        Assert.Equal(checkpoint, Player.Transform.Position);
    }

    [Fact]
    public void A_checkpoint_touched_while_dead_is_ignored_and_the_revival_uses_the_last_one_touched_alive()
    {
        var host = OpenLevel(0);
        // The two checkpoints lie apart from each other and from the soul, so the place of the
        // revival tells which one was used.
        var first = Hazard(host, Tags.CheckPoint, at: new Vector3(-50, -50, 0));
        var second = Hazard(host, Tags.CheckPoint, at: new Vector3(-60, -60, 0));
        Player.Touch(first);
        Player.Touch(Hazard(host, Tags.Enemy));
        // Touched between death and revival, so it must not replace the first.
        Player.Touch(second);
        Assert.Same(first.Transform, Player.checkPoint);
        Hud.f_Revival_Yes();
        Assert.Equal(new Vector3(-50, -50, 0), Player.Transform.Position);
    }

    [Theory]
    [InlineData(1f, 15f)]
    [InlineData(-1f, -15f)]
    public void A_tornado_pushes_the_way_its_scale_faces_and_takes_the_controls_for_a_second(float scaleX, float vx)
    {
        var host = OpenLevel(0);
        Player.Touch(Hazard(host, Tags.Tornado, scaleX));
        Assert.Equal(new Vector2(vx, 5f), Body.Velocity);
        Assert.True(Player.isLoseControl);
        // Just over the one second for which the controls are taken, so the check does not fall on
        // the exact moment they return.
        host.StepSeconds(1.05);
        Assert.False(Player.isLoseControl);
    }

    [Theory]
    [InlineData(-3f)]
    [InlineData(-20f)]
    public void A_bounce_while_falling_onto_a_bumper_right_below_sends_the_soul_straight_up_at_10(float fall)
    {
        // The bumper is at height 0 and the soul right above it at height 3. Falls at 3 and at 20
        // both leave at 10, so the incoming speed affects only the direction.
        var v = zPlayer.BounceVelocity(new Vector2(0f, fall), new Vector3(2f, 0f, 0f), new Vector3(2f, 3f, 0f));
        Assert.Equal(0f, v.X, 4);
        Assert.Equal(10f, v.Y, 4);
        // A body at rest has no direction to reflect; the answer is zero and not the NaN that
        // normalising a zero vector would give.
        Assert.Equal(Vector2.Zero, zPlayer.BounceVelocity(Vector2.Zero, Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void Poison_reverses_and_weakens_the_controls_until_five_seconds_of_movement_have_passed()
    {
        var host = OpenLevel(0);
        Player.Touch(Hazard(host, Tags.Orchid));
        Assert.True(Player.isPoisoned);
        Assert.True(Player.PS_Poison!.ActiveSelf);
        Assert.False(Player.PS_Normal!.ActiveSelf);
        // Left is held from here to the end, so the change of direction comes from the poison
        // wearing off and not from the input.
        Hold(host, true, false);
        host.Step(2);
        Assert.Equal(1.0f, Body.Velocity.X, 0.1f);
        // The limit of 6 s leaves a second of slack over the poison's five.
        Assert.True(host.StepUntil(() => !Player.isPoisoned, 6));
        // The step that wore the poison off still steered poisoned (drifting right while left is held).
        Assert.True(Body.Velocity.X > 0.5f, $"cured step moved at {Body.Velocity}");
        Assert.True(Player.PS_Normal.ActiveSelf);
        // Allows a few steps for the normal steering to take over. The result is not checked here,
        // since the next line fails if the turn did not happen.
        host.StepUntil(() => Body.Velocity.X < 0f, 0.1);
        Assert.Equal(-1.5f, Body.Velocity.X, 0.1f);
    }

    [Fact]
    public void Keys_M_and_N_revive_and_toggle_test_mode_and_the_arrows_steer_like_A_and_D()
    {
        var host = OpenLevel(0);
        // ReportKey leaves the key down until it is reported up, so the step in between sees it
        // held.
        host.Engine.Input.ReportKey(Key.Left, true);
        host.Step();
        Assert.True(Player.isMoveLeft);
        host.Engine.Input.ReportKey(Key.Left, false);
        host.Step();
        Assert.False(Player.isMoveLeft);
        // The first press turns test mode on and makes the button opaque; the second turns it off
        // and fades the button to 0.2.
        host.TapKey(Key.N);
        Assert.True(Player.isTestMode);
        Assert.Equal(1f, Hud.btn_TestMode!.GetComponent<Image>()!.Color.A);
        host.TapKey(Key.N);
        Assert.Equal(0.2f, Hud.btn_TestMode!.GetComponent<Image>()!.Color.A, 3);
        var lives = Player.f_GetLife();
        // The soul is alive here, and the revive key still costs a life.
        host.TapKey(Key.M);
        Assert.Equal(lives - 1, Player.f_GetLife());
    }
}
