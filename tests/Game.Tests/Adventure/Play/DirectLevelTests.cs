using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using static Ashenreach.Game.Tests.Adventure.Play.PlayFixture;

namespace Ashenreach.Game.Tests.Adventure.Play;

/// <summary>A level scene opened by name (a developer's --scene 0_3) is a try-out: no progression model behind it.</summary>
public sealed class DirectLevelTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_level_opened_directly_has_two_lives_stars_of_level_0_and_changes_no_saved_key(int level)
    {
        var keys = new MemorySavedKeys();
        keys.WriteInt("C0_Map_Unlock", 0);
        keys.WriteInt("C0_BestTime_0", 500);
        keys.WriteInt("C0_Deaths_0", 9);
        var before = Snapshot(keys);
        var host = NewHost(keys);
        host.Load(SceneNames.Level(0, level));
        host.Step();
        if (Hud.IsTutorialOpen) Hud.f_TutorialPanel_TurnOff();

        Assert.Null(Singleton.Live(zMapController.instance, host.Engine));
        Assert.Equal(2, Player.f_GetLife());
        Hud.second = 150f;
        Player.deathCount = 1;
        host.Log.Clear();
        zGameController.instance!.f_Win();
        host.Step();

        // Stars count with level index 0: one, plus one for deaths <= 1, none for 150 s > 140 s.
        Assert.Contains("Startcount 2", host.Log.Lines);
        Assert.True(Hud.panel_Win!.ActiveSelf);
        Assert.Equal(before, Snapshot(keys));
        // The next-level button goes nowhere without a model.
        zGameController.instance!.f_NextLevel();
        host.Step();
        Assert.Equal(SceneNames.Level(0, level), host.Engine.Scenes.ActiveSceneName);
    }

    private static string Snapshot(MemorySavedKeys keys) =>
        string.Join(",", new[] { "C0_Map_Unlock", "Circle_Unlock", "C0_BestTime_0", "C0_Deaths_0", "C0_BestTime_3", "C0_Deaths_3", "C0_BestTime_4" }
            .Select(k => $"{k}={(keys.HasKey(k) ? keys.ReadInt(k) : -1)}"));
}
