/*
 * Places a bomb on the map by dragging it out of the palette, sets it off with BombScript.Shot,
 * and follows what happens to the bomb, the list of spawned objects, the selection and the
 * explosion effect. BombFromPalette does the placing for both tests and leaves the bomb selected.
 * One test then detonates it as the selection, with shakes and flashes on or off; the other
 * selects a crate first and checks that the crate is untouched.
 */
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Tests.Sandbox.Hud;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Sandbox.Props;

/// <summary>A bomb on the real map: the effect it leaves, and how it leaves the scene, the spawned list and the selection.</summary>
public sealed class BombOnTheMapTests
{
    /// <summary>
    /// Expects a rig where no bomb has been placed yet, because it returns the object by the fixed
    /// name Bomb0. The saved entry for the bomb is written before the category is opened, and the
    /// 30 frames at the end give the dropped bomb time to settle.
    /// </summary>
    private static SceneObject BombFromPalette(HudRig rig, float x)
    {
        rig.Host.SavedKeys.WriteInt(SandboxItems.Bomb, 1);
        rig.Press("Category Explosives and machines");
        rig.Host.Step();
        var button = HudRig.All(rig.Canvas).First(o => o.Name == "Bomb Button" && o.ActiveInHierarchy);
        rig.Host.Drag(button.GetComponent<Widget>()!.ScreenRect().Center, rig.ScreenOf(new Vector2(x, -4f)), frames: 12);
        rig.Press("Category Explosives and machines");
        rig.Host.Step(30);
        return rig.Object("Bomb0");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // the player has turned shakes and flashes off
    public void A_bomb_set_off_alone_leaves_its_effect_for_3_seconds_and_is_deleted_as_the_selection(bool shakeAndFlashes)
    {
        var rig = new HudRig();
        // The settings are swapped in before the shot so that the effect and the camera go by
        // them.
        rig.Engine.Services.Set<IHostSettings>(new MemoryHostSettings { ShakeAndFlashes = shakeAndFlashes });
        var bomb = BombFromPalette(rig, 60f);
        Assert.Equal(("Bomb", "Bomb0"), (rig.Data.whatIsSelectedTag, rig.Data.whatIsSelectedName));
        Assert.True(rig.Showing("Detonate"));
        var deletes = rig.Ui.PressCounters.DeleteOne;
        // Read before the shot, because the bomb is gone afterwards; the effect's position is
        // later compared with it to three decimals.
        var ball = bomb.Transform.Find("Explosion Point")!.Position;

        var camera = rig.CameraObject.Transform;
        var view = camera.Position;
        bomb.GetComponent<BombScript>()!.Shot();
        rig.Host.Step();
        var shaken = false;
        var brightest = 0f;
        // The step sits in the loop's iterator, so each round looks at the current frame before
        // moving on. The peak values are kept, since shake and flash both fade.
        for (var i = 0; i < 10; i++, rig.Host.Step())
        {
            // The picture shakes; the camera itself (what a finger points at) stays put.
            shaken |= rig.Camera.DrawOffset.Length() > 0.05f;
            Assert.Equal(view, camera.Position);
            var flash = rig.Object("Explosion").Transform.Find("Flash")!.Owner.GetComponent<SpriteRenderer>()!;
            brightest = Math.Max(brightest, flash.Color.A);
        }

        Assert.Equal(shakeAndFlashes, shaken);
        // Turning flashes off dims the flash rather than removing it: its peak alpha must still
        // reach 0.05 but may not pass CalmFlashAlpha.
        Assert.InRange(brightest, shakeAndFlashes ? 0.9f : 0.05f, shakeAndFlashes ? 1f : ExplosionEffect.CalmFlashAlpha);
        Assert.False(bomb.IsAlive());
        Assert.DoesNotContain(bomb, rig.Data.allObjectsInstantiated);
        Assert.Equal(("", ""), (rig.Data.whatIsSelectedTag, rig.Data.whatIsSelectedName));
        // It counts as a delete towards the interstitial.
        Assert.Equal(deletes + 1, rig.Ui.PressCounters.DeleteOne);
        var effect = rig.Object("Explosion");
        Assert.Equal(ball.X, effect.Transform.Position.X, 3);
        Assert.Equal(ball.Y, effect.Transform.Position.Y, 3);
        Assert.True(rig.Engine.Audio().CountPlayed(ArsenalSounds.ExplosionId) == 1);

        rig.Host.StepSeconds(0.5);
        Assert.Equal(view, camera.Position);
        // The waits add up to 2.6 seconds here and 2.9 after the next one. The eleven frames
        // already stepped since the shot come on top, and they carry the last check past the 3
        // seconds.
        rig.Host.StepSeconds(2.1);
        Assert.True(effect.IsAlive());
        Assert.All(effect.GetComponentsInChildren<ParticleEmitter>(), e => Assert.False(e.Emitting));
        rig.Host.StepSeconds(0.3);
        Assert.False(effect.IsAlive());
    }

    [Fact]
    public void A_bomb_set_off_while_something_else_is_selected_removes_only_itself()
    {
        var rig = new HudRig();
        var bomb = BombFromPalette(rig, 60f);
        // Placing the bomb selected it, so the crate has to be selected afterwards for the bomb to
        // go off unselected.
        var crate = rig.Select("Crate");

        bomb.GetComponent<BombScript>()!.Shot();
        rig.Host.Step();

        Assert.False(bomb.IsAlive());
        Assert.DoesNotContain(bomb, rig.Data.allObjectsInstantiated);
        Assert.True(crate.IsAlive());
        Assert.Equal("Crate", rig.Data.whatIsSelectedName);
    }
}
