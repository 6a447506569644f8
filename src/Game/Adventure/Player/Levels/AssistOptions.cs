using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Player.Levels;

/// <summary>
/// The adventure's assist options, all off unless the player turns them on, kept as saved keys: a slower
/// game (100 down to 50 % through the time scale, so every fixed step is the same step, only further apart
/// in real time), five extra lives at each start, and orchids that do not swap the soul's controls. A run
/// played with any of them keeps its records on the device but is not sent to the leaderboards.
/// </summary>
public readonly record struct AssistOptions(int SpeedPercent, bool ExtraLives, bool NoPoisonSwap)
{
    public const string SpeedKey = "Assist_Speed", ExtraLivesKey = "Assist_ExtraLives", NoPoisonSwapKey = "Assist_NoPoisonSwap";
    public const int ExtraLifeCount = 5;
    public static readonly int[] Speeds = [100, 90, 80, 70, 60, 50];

    public static AssistOptions Off => new(100, false, false);

    public float Speed => SpeedPercent / 100f;
    public bool Any => SpeedPercent != 100 || ExtraLives || NoPoisonSwap;

    /// <summary>The options kept on this device; a speed that is not one of <see cref="Speeds"/> reads as 100 %.</summary>
    public static AssistOptions Read(ISavedKeys keys)
    {
        var speed = keys.ReadInt(SpeedKey);
        if (Array.IndexOf(Speeds, speed) < 0) speed = 100;
        return new AssistOptions(speed, keys.ReadInt(ExtraLivesKey) == 1, keys.ReadInt(NoPoisonSwapKey) == 1);
    }

    public void Write(ISavedKeys keys)
    {
        keys.WriteInt(SpeedKey, SpeedPercent);
        keys.WriteInt(ExtraLivesKey, ExtraLives ? 1 : 0);
        keys.WriteInt(NoPoisonSwapKey, NoPoisonSwap ? 1 : 0);
    }

    /// <summary>The next slower speed, wrapping from 50 % back to 100 %.</summary>
    public AssistOptions NextSpeed() => this with { SpeedPercent = Speeds[(Array.IndexOf(Speeds, SpeedPercent) + 1) % Speeds.Length] };
}
