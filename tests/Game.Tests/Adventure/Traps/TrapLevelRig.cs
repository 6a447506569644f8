using System.Numerics;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Adventure.Traps;

/// <summary>Small real levels (read from text, built as the game builds them) to watch one trap at a time.</summary>
internal static class TrapLevelRig
{
    public static TestHost Level(string map, params string[] things)
    {
        var host = new TestHost();
        GameSetup.Configure(host.Engine);
        var text = "[map]\n" + map.Trim('\n') + "\n[things]\n" + string.Join("\n", things) + "\n";
        var layout = LevelFile.Parse("trap.txt", text);
        host.BuildScene(scene => LevelScenes.BuildLevel(scene, layout));
        host.Step();
        return host;
    }

    public static zPlayer Player => zPlayer.instance!;

    /// <summary>Puts the soul at a world point at rest, as a teleport: the next physics step sees it there.</summary>
    public static void Put(Vector2 at)
    {
        Player.Transform.Position = new Vector3(at, 0f);
        var body = Player.GetComponent<RigidBody>()!;
        body.Position = at;
        body.Velocity = Vector2.Zero;
    }

    public static SceneObject Find(TestHost host, string prefix) =>
        host.Engine.ActiveScene.AllObjects().First(o => o.Name.StartsWith(prefix, StringComparison.Ordinal));

    public static int Count(TestHost host, string name) =>
        host.Engine.ActiveScene.AllObjects().Count(o => o.Name == name && !o.IsDestroyed);
}
