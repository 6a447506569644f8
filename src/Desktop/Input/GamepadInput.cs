using NVector2 = System.Numerics.Vector2;
using Ashenreach.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Ashenreach.Desktop.Input;

/// <summary>MonoGame's four pad slots as the host loop's gamepad source; an empty slot reads as not connected.</summary>
internal sealed class MonoGameGamepads : IGamepadSource
{
    public void Read(List<PadState> into)
    {
        into.Clear();
        var count = Math.Min(GamePad.MaximumGamePadCount, 4);
        for (var i = 0; i < count; i++) into.Add(ToPadState(GamePad.GetState((PlayerIndex)i)));
    }

    /// <summary>One of MonoGame's pad states in the engine's terms (the sticks as they are: the loop applies the dead zone).</summary>
    public static PadState ToPadState(GamePadState s)
    {
        if (!s.IsConnected) return default;
        var b = PadButton.None;
        var buttons = s.Buttons;
        if (buttons.LeftShoulder == ButtonState.Pressed) b |= PadButton.LeftShoulder;
        if (buttons.RightShoulder == ButtonState.Pressed) b |= PadButton.RightShoulder;
        if (buttons.Start == ButtonState.Pressed) b |= PadButton.Start;
        if (buttons.Back == ButtonState.Pressed) b |= PadButton.Back;
        if (buttons.A == ButtonState.Pressed) b |= PadButton.A;
        if (buttons.B == ButtonState.Pressed) b |= PadButton.B;
        if (s.DPad.Up == ButtonState.Pressed) b |= PadButton.DPadUp;
        if (s.DPad.Down == ButtonState.Pressed) b |= PadButton.DPadDown;
        if (s.DPad.Left == ButtonState.Pressed) b |= PadButton.DPadLeft;
        if (s.DPad.Right == ButtonState.Pressed) b |= PadButton.DPadRight;
        var sticks = s.ThumbSticks;
        return new PadState(true, b, new NVector2(sticks.Left.X, sticks.Left.Y), new NVector2(sticks.Right.X, sticks.Right.Y),
            s.Triggers.Left, s.Triggers.Right);
    }
}
