using Ashenreach.Platform;

namespace Ashenreach.Game;

/// <summary>
/// Prepares an engine to run the game: the scene catalogue and the services the game's behaviours
/// reach through the engine. The desktop host and the game's tests both start here. Each subsystem
/// hooks its own services in its own file (a partial method of this class).
/// </summary>
public static partial class GameSetup
{
    public static void Configure(Engine engine)
    {
        engine.Scenes.Catalogue = Content.Scenes.GameScenes.BuildCatalogue();
        // The player's size of text and buttons, from the host's settings when it keeps them.
        if (engine.Services.Get<IHostSettings>() is { } settings) engine.Media.UiScale = settings.UiScale;
        Content.Ui.UiSounds.Configure(engine);
        ConfigureAds(engine);
        ConfigureLeaderboards(engine);
    }

    static partial void ConfigureAds(Engine engine);
    static partial void ConfigureLeaderboards(Engine engine);
}
