using Ashenreach.Game.Ads;
using Ashenreach.Platform;

namespace Ashenreach.Game;

public static partial class GameSetup
{
    /// <summary>
    /// The ad overlay and the two simulated networks. Whatever is already registered stays, so a test sets
    /// its scripted networks (or a host its own <see cref="AdSimulationSettings"/>) before this runs.
    /// </summary>
    static partial void ConfigureAds(Engine engine)
    {
        var overlay = engine.Services.Get<AdOverlay>();
        if (overlay is null)
        {
            overlay = new AdOverlay();
            engine.Services.Set(overlay);
        }
        var simulation = engine.Services.Get<AdSimulationSettings>() ?? AdSettings.DefaultSimulation();
        if (!engine.Services.Has<IPrimaryAdNetwork>())
            engine.Services.Set<IPrimaryAdNetwork>(new SimulatedPrimaryAdNetwork(engine, overlay, simulation));
        if (!engine.Services.Has<IVideoAdNetwork>())
            engine.Services.Set<IVideoAdNetwork>(new SimulatedVideoAdNetwork(engine, overlay, AdSettings.VideoPlacements, simulation));
    }
}
