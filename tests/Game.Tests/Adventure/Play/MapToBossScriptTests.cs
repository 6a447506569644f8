using Ashenreach.Game.Shell;
using Ashenreach.Game.Scenarios;
using Ashenreach.Game.Tests.Adventure.Bosses;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Adventure.Play;

/// <summary>
/// docs/scripts/adventure-1-0-to-boss-1-4.script headless, as the window plays it: from the mode screen
/// through the map, 1_0 won by its recorded run, back to the map, 1_4 by its run into the boss's warning
/// and on into "Boss_1_4". A change to either level, its run or the map's flow that breaks it fails here.
/// </summary>
public sealed class MapToBossScriptTests
{
    public static string ScriptPath => Path.Combine(Path.GetDirectoryName(BossRunTests.ScriptPath)!, "adventure-1-0-to-boss-1-4.script");

    /// <summary>What a player who has come this far has: circle 1 open up to its level 4.</summary>
    private static void Unlock(ISavedKeys keys)
    {
        keys.WriteInt("Circle_Unlock", 1);
        keys.WriteInt("C1_Map_Unlock", 4);
    }

    [Fact]
    public void The_script_wins_1_0_and_takes_1_4_into_its_boss_scene()
    {
        var (engine, loop) = HeadlessRun.Play(SceneNames.ModScene, InputScript.Load(ScriptPath, 60), setup: e => Unlock(e.SavedKeys));
        var log = HeadlessRun.LogOf(engine);
        Assert.True(loop.Finished, "the script runs to its quit");
        Assert.DoesNotContain(log, l => l.Contains(".script:"));
        Assert.Equal("Boss_1_4", engine.Scenes.ActiveSceneName);
        // 1_0's win: three stars, and the unlock of 1_1 (1_4 was open already, so the frontier stays).
        Assert.Contains("Startcount 3", log);
        Assert.Equal(4, engine.SavedKeys.ReadInt("C1_Map_Unlock"));
    }
}
