namespace Ashenreach.Game.Economy;

/// <summary>The addresses the main menu's link buttons open, in one place.</summary>
public static class EconomyLinks
{
    public const string PrivacyPolicy = "https://ashenreach.example.org/privacy";
    public const string MoreGames = "https://ashenreach.example.org/games";
}
