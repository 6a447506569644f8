using Ashenreach.Game;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Platform;
using Ashenreach.Testing;
using System.Numerics;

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

    /// <summary>An object of the active scene by its path from a root ("Canvas/Levels/Group_0"), inactive ones included.</summary>
    public static SceneObject At(TestHost host, string path)
    {
        var parts = path.Split('/');
        var root = host.Engine.ActiveScene.Roots.FirstOrDefault(r => r.Owner.Name == parts[0])
            ?? throw new InvalidOperationException($"no root '{parts[0]}' in {host.Engine.ActiveScene.Name}");
        var t = root;
        foreach (var part in parts.Skip(1))
            t = t.Find(part) ?? throw new InvalidOperationException($"no '{part}' under '{t.Owner.Name}' ({path})");
        return t.Owner;
    }

    public static T At<T>(TestHost host, string path) where T : class =>
        At(host, path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    /// <summary>Taps the centre of a widget with a finger, the way a player would.</summary>
    public static void TapWidget(TestHost host, string path) => host.Tap(At<Widget>(host, path).ScreenRect().Center);

    /// <summary>Opens the map scene and lets its first frame run.</summary>
    public static zChooseMapsController OpenMap(TestHost host)
    {
        host.Load("ChooseMaps");
        host.Step();
        return zChooseMapsController.instance!;
    }

    public static string LevelPath(int circle, int level) =>
        circle == 0 ? $"Canvas/Levels/Group_0/Row/Level_{level}" : $"Canvas/Levels/Group_1/ScrollView/Content/Level_{level}";

    /// <summary>Signs the local player in and lets the callback arrive.</summary>
    public static void SignIn(TestHost host)
    {
        Leaderboards(host).SignIn(_ => { });
        host.Step();
    }
}
