using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Adventure.Play;

/// <summary>Hosts running the game's real level scenes, and small helpers to drive the soul.</summary>
internal static class PlayFixture
{
    public static TestHost NewHost(ISavedKeys? keys = null)
    {
        var host = new TestHost(savedKeys: keys);
        GameSetup.Configure(host.Engine);
        return host;
    }

    /// <summary>Opens a level as the map would (circle and level chosen), and closes the tutorial if it opened.</summary>
    public static TestHost OpenLevel(int level, ISavedKeys? keys = null, bool closeTutorial = true) =>
        OpenLevel(0, level, keys, closeTutorial);

    public static TestHost OpenLevel(int circle, int level, ISavedKeys? keys = null, bool closeTutorial = true)
    {
        var host = NewHost(keys);
        host.Load("ChooseMaps");
        host.Step();
        zMapController.instance!.IDCircleChoose = circle;
        zMapController.instance!.IDLevelChoose = level;
        host.Load($"{circle}_{level}");
        host.Step();
        if (closeTutorial && zUIGroupController.instance!.IsTutorialOpen) zUIGroupController.instance.f_TutorialPanel_TurnOff();
        return host;
    }

    public static zPlayer Player => zPlayer.instance!;
    public static zUIGroupController Hud => zUIGroupController.instance!;

    public static Vector2 PlayerPosition => Player.Transform.Position.XY();

    public static void Hold(TestHost host, bool left, bool right)
    {
        Player.isMoveLeft = left;
        Player.isMoveRight = right;
    }
}
