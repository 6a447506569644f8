/*
 * Checks the two steps that turn a MonoGame pad into the game's buttons, with no device needed.
 * Pad builds a GamePadState by hand, MonoGameGamepads.ToPadState converts it to the platform's own
 * state, and PadReader.ToButtons turns that state plus the buttons held before into those held
 * now.
 */
using Ashenreach.Desktop.Input;
using Ashenreach.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Ashenreach.Desktop.Tests;

public class GamepadInputTests
{
    private static GamePadState Pad(float leftTrigger = 0, float rightTrigger = 0, Buttons buttons = 0, Vector2 leftStick = default)
    {
        // GamePadDPad takes four separate states instead of flags, so each direction is picked out
        // of the same flags here.
        ButtonState On(Buttons b) => (buttons & b) != 0 ? ButtonState.Pressed : ButtonState.Released;
        return new(new GamePadThumbSticks(leftStick, Vector2.Zero), new GamePadTriggers(leftTrigger, rightTrigger), new GamePadButtons(buttons),
            new GamePadDPad(On(Buttons.DPadUp), On(Buttons.DPadDown), On(Buttons.DPadLeft), On(Buttons.DPadRight)));
    }

    /// <summary>
    /// The answer depends on what was held before: a free trigger presses at 0.5 but not at 0.49,
    /// and a held one stays at 0.31 and lets go at 0.3. In the third row both read 0.31, yet only
    /// the left, already held, counts. NaN releases a held trigger.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, PadButton.None, PadButton.LeftTrigger)]
    [InlineData(0.49f, 0f, PadButton.None, PadButton.None)]
    [InlineData(0.31f, 0.31f, PadButton.LeftTrigger, PadButton.LeftTrigger)]
    [InlineData(0.3f, 1f, PadButton.LeftTrigger, PadButton.RightTrigger)]
    [InlineData(float.NaN, 1f, PadButton.LeftTrigger, PadButton.RightTrigger)]
    public void Triggers_press_past_half_way_and_let_go_below_a_third(float left, float right, PadButton before, PadButton expected) =>
        Assert.Equal(expected, PadReader.ToButtons(MonoGameGamepads.ToPadState(Pad(left, right)), before));

    /// <summary>
    /// Buttons held before are dropped too, so a pad unplugged in mid-press leaves nothing stuck
    /// down.
    /// </summary>
    [Fact]
    public void A_pad_that_is_not_connected_holds_nothing() =>
        Assert.Equal(PadButton.None, PadReader.ToButtons(MonoGameGamepads.ToPadState(GamePadState.Default), PadButton.LeftTrigger | PadButton.Start));

    [Fact]
    public void MonoGames_pad_state_keeps_every_button_the_sticks_and_the_triggers()
    {
        var all = Buttons.A | Buttons.B | Buttons.Start | Buttons.Back | Buttons.LeftShoulder | Buttons.RightShoulder
                  | Buttons.DPadUp | Buttons.DPadDown | Buttons.DPadLeft | Buttons.DPadRight;
        var s = MonoGameGamepads.ToPadState(Pad(0.25f, 0.75f, all, new Vector2(0.5f, -1f)));
        Assert.True(s.Connected);
        Assert.Equal(PadButton.A | PadButton.B | PadButton.Start | PadButton.Back | PadButton.LeftShoulder | PadButton.RightShoulder
                     | PadButton.DPadUp | PadButton.DPadDown | PadButton.DPadLeft | PadButton.DPadRight, s.Buttons);
        Assert.Equal(new System.Numerics.Vector2(0.5f, -1f), s.LeftStick);
        Assert.Equal((0.25f, 0.75f), (s.LeftTrigger, s.RightTrigger));
    }
}
