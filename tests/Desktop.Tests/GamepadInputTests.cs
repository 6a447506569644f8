/*
 * Checks that triggers, shoulder buttons and Start on a gamepad become held panels and a pause in
 * the game. The trigger thresholds are tested on GamepadInput.ToButtons alone. The other tests
 * open level 0_0 with OpenLevel, change VirtualGamepad.State and call Frame, which polls the pad
 * and steps the game once. They read the outcome from static instances such as zPlayer.instance,
 * so the level must be loaded first.
 */
using Ashenreach.Desktop.Input;
using Ashenreach.Game;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Platform;
using Ashenreach.Testing;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Ashenreach.Desktop.Tests;

public class GamepadInputTests
{
    /// <summary>
    /// A test keeps hold of this object and changes State between frames; the next poll picks the
    /// new state up.
    /// </summary>
    private sealed class VirtualGamepad : IGamepadSource
    {
        public GamePadState State = GamePadState.Default;
        public void Read(List<GamePadState> into)
        {
            into.Clear();
            into.Add(State);
            // A second, unconnected pad is listed too, so it must not cancel what the first one
            // holds.
            into.Add(GamePadState.Default);
        }
    }

    /// <summary>
    /// A state built this way counts as connected, unlike GamePadState.Default, so Pad() means a
    /// pad with nothing pressed.
    /// </summary>
    private static GamePadState Pad(float leftTrigger = 0, float rightTrigger = 0, Buttons buttons = 0) =>
        new(new GamePadThumbSticks(), new GamePadTriggers(leftTrigger, rightTrigger), new GamePadButtons(buttons), new GamePadDPad());

    /// <summary>
    /// The last result decides between the two thresholds: at 0.31 the left trigger, held before,
    /// stays held, while the right one at the same value is not pressed anew. At 0.3 a held trigger
    /// lets go, and NaN counts as let go.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, PadButton.None, PadButton.LeftTrigger)]
    [InlineData(0.49f, 0f, PadButton.None, PadButton.None)]
    [InlineData(0.31f, 0.31f, PadButton.LeftTrigger, PadButton.LeftTrigger)]
    [InlineData(0.3f, 1f, PadButton.LeftTrigger, PadButton.RightTrigger)]
    [InlineData(float.NaN, 1f, PadButton.LeftTrigger, PadButton.RightTrigger)]
    public void Triggers_press_past_half_way_and_let_go_below_a_third(float left, float right, PadButton before, PadButton expected) =>
        Assert.Equal(expected, GamepadInput.ToButtons(Pad(left, right), before));

    /// <summary>
    /// Buttons are passed in as held before, to show that losing the pad drops them.
    /// </summary>
    [Fact]
    public void A_pad_that_is_not_connected_holds_nothing() =>
        Assert.Equal(PadButton.None, GamepadInput.ToButtons(GamePadState.Default, PadButton.LeftTrigger | PadButton.Start));

    // The pad's state, then whether the soul's left and right panels are held.
    [Theory]
    [InlineData(1f, 0f, (Buttons)0, true, false)]
    [InlineData(0f, 1f, (Buttons)0, false, true)]
    [InlineData(0f, 0f, Buttons.LeftShoulder, true, false)]
    [InlineData(0f, 0f, Buttons.RightShoulder, false, true)]
    [InlineData(1f, 0f, Buttons.RightShoulder, true, true)]
    [InlineData(0.4f, 0f, Buttons.A, false, false)]
    public void The_adventure_panels_follow_the_gamepad(float leftTrigger, float rightTrigger, Buttons buttons, bool left, bool right)
    {
        var (host, input, pad) = OpenLevel();
        pad.State = Pad(leftTrigger, rightTrigger, buttons);
        Frame(host, input);
        Assert.Equal((left, right), (zPlayer.instance!.isMoveLeft, zPlayer.instance.isMoveRight));
        pad.State = Pad();
        Frame(host, input);
        Assert.Equal((false, false), (zPlayer.instance.isMoveLeft, zPlayer.instance.isMoveRight));
    }

    [Fact]
    public void Letting_go_of_one_of_two_left_controls_keeps_the_left_panel_held_and_Start_pauses_and_plays_on()
    {
        var (host, input, pad) = OpenLevel();
        pad.State = Pad(1f, 0f, Buttons.LeftShoulder);
        Frame(host, input);
        // The trigger and the shoulder button hold the same panel, so letting go of the trigger
        // must not release it.
        pad.State = Pad(0f, 0f, Buttons.LeftShoulder);
        Frame(host, input);
        Assert.True(zPlayer.instance!.isMoveLeft);
        var startY = zPlayer.instance.Transform.Position.Y;
        for (var i = 0; i < 20; i++) Frame(host, input);
        Assert.True(zPlayer.instance.Transform.Position.Y > startY, "the held left panel lifts the soul");

        pad.State = Pad(buttons: Buttons.Start);
        Frame(host, input);
        Assert.True(zUIGroupController.instance!.panel_Pause!.ActiveSelf);
        // Start acts when it goes down, so it has to be let go before a second press can end the
        // pause.
        pad.State = Pad();
        Frame(host, input);
        Assert.True(zUIGroupController.instance.panel_Pause.ActiveSelf, "letting go of Start keeps the pause");
        pad.State = Pad(buttons: Buttons.Start);
        Frame(host, input);
        Assert.False(zUIGroupController.instance.panel_Pause.ActiveSelf);
    }

    private static void Frame(TestHost host, GamepadInput input)
    {
        // Polling comes before the step, so that the step already sees this frame's buttons.
        input.Poll(host.Loop, windowActive: true);
        host.Step();
    }

    private static (TestHost, GamepadInput, VirtualGamepad) OpenLevel()
    {
        var host = new TestHost();
        GameSetup.Configure(host.Engine);
        // The map scene is loaded first because it provides zMapController.instance, where the
        // circle and level are chosen before 0_0 opens.
        host.Load("ChooseMaps");
        host.Step();
        zMapController.instance!.IDCircleChoose = 0;
        zMapController.instance.IDLevelChoose = 0;
        host.Load("0_0");
        host.Step();
        if (zUIGroupController.instance!.IsTutorialOpen) zUIGroupController.instance.f_TutorialPanel_TurnOff();
        var pad = new VirtualGamepad();
        return (host, new GamepadInput(pad, host.Log), pad);
    }
}
