using Ashenreach.Game;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Adventure.Flow;

/// <summary>Hosts with the game's services, and the adventure's persistent controllers placed the way content places them.</summary>
internal static class FlowFixture
{
    public static TestHost NewHost(ISavedKeys? keys = null, int screenWidth = 1920, int screenHeight = 1080)
    {
        var host = new TestHost(savedKeys: keys, screenWidth: screenWidth, screenHeight: screenHeight);
        GameSetup.Configure(host.Engine);
        return host;
    }

    public static T Place<T>(TestHost host, string? name = null) where T : Behaviour, new() =>
        host.Engine.CreateObject(name ?? typeof(T).Name).AddComponent<T>();

    public static ILeaderboardService Leaderboards(TestHost host) => host.Engine.Services.Get<ILeaderboardService>()!;

    /// <summary>Signs the local player in and lets the callback arrive.</summary>
    public static void SignIn(TestHost host)
    {
        Leaderboards(host).SignIn(_ => { });
        host.Step();
    }
}
