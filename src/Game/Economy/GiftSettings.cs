namespace Ashenreach.Game.Economy;

/// <summary>What the gifts give, in one place.</summary>
public static class GiftSettings
{
    /// <summary>The welcome gift, once per installation.</summary>
    public const int WelcomeCrystals = 20;
    /// <summary>The map's timed gift: a five-minute countdown that pays a little less than half a video.</summary>
    public const float TimedGiftSeconds = 300f;
    public const int TimedGiftCrystals = 25;
}
