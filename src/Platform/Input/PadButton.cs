namespace Ashenreach.Platform;

/// <summary>A gamepad's buttons as the game hears them; the host turns the triggers into two of them.</summary>
[Flags]
public enum PadButton
{
    None = 0,
    LeftTrigger = 1 << 0,
    RightTrigger = 1 << 1,
    LeftShoulder = 1 << 2,
    RightShoulder = 1 << 3,
    Start = 1 << 4,
    Back = 1 << 5,
    A = 1 << 6,
    B = 1 << 7,
    DPadUp = 1 << 8,
    DPadDown = 1 << 9,
    DPadLeft = 1 << 10,
    DPadRight = 1 << 11,
}
