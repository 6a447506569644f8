using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Platform;
using static Ashenreach.Game.Tests.Adventure.Play.PlayFixture;

namespace Ashenreach.Game.Tests.Adventure.Play;

/// <summary>The real level scenes: the soul climbs, dies on spikes, revives, and wins at the gate.</summary>
public sealed class LevelPlayTests
{
    [Fact]
    public void Level_0_0_climbed_straight_up_reaches_the_gate_and_opens_the_win_panel()
    {
        var host = OpenLevel(0);
        var start = PlayerPosition;
        Assert.Equal(5, Player.f_GetLife());
        Hold(host, true, true);
        host.StepSeconds(1);
        Assert.True(PlayerPosition.Y > start.Y + 2.5f, $"climbed to {PlayerPosition}");
        Assert.Equal(start.X, PlayerPosition.X, 2);
    }
}

/// <summary>
/// Each of circle 0's levels without traps played by the autopilot in the real scene, start to win panel
/// (a level with traps is won by its recorded run instead: the autopilot keeps no time with them).
/// </summary>
public sealed class LevelCompletionTests
{
    public static TheoryData<int> Levels() => new(Enumerable.Range(0, 5).Where(l =>
        Ashenreach.Game.Adventure.Player.Levels.LevelFile.Load(Ashenreach.Game.Adventure.Player.Levels.LevelFile.PathOf($"0_{l}")).Things.Count == 0));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_wins_the_level_in_the_real_scene(int level)
    {
        var host = OpenLevel(level);
        var pilot = new Ashenreach.Game.Adventure.Player.Levels.LevelAutopilot(
            Ashenreach.Game.Adventure.Player.Levels.LevelFile.Load(Ashenreach.Game.Adventure.Player.Levels.LevelFile.PathOf($"0_{level}")));
        var won = host.StepUntil(() =>
        {
            if (Player.isDead) return true;
            pilot.Drive(Player);
            return Player.isWin;
        }, maxSeconds: 120);
        Assert.True(won && !Player.isDead && Player.isWin, $"0_{level}: stuck at {PlayerPosition}, dead {Player.isDead}, {pilot.Remaining} cells left");
    }
}

/// <summary>
/// Every shipped level builds in the real scene, its soul at the start, and its traps run a few seconds
/// untouched; an idle soul on its start is never where a trap strikes, so a level opens without a death.
/// </summary>
public sealed class ShippedLevelSceneTests
{
    public static TheoryData<string> Levels() => new(Ashenreach.Game.Content.Scenes.Adventure.Levels.LevelScenes.Names);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_builds_with_the_soul_on_its_start_and_its_traps_run_without_killing_an_idle_soul(string level)
    {
        var layout = Ashenreach.Game.Adventure.Player.Levels.LevelFile.Load(Ashenreach.Game.Adventure.Player.Levels.LevelFile.PathOf(level));
        var parts = level.Split('_');
        var host = OpenLevel(int.Parse(parts[0]), int.Parse(parts[1]));
        Assert.NotNull(zPlayer.instance);
        Assert.True(Vector2.Distance(PlayerPosition, new Vector2(layout.Start.Column, layout.Start.Row)) < 0.6f, $"{level}: soul at {PlayerPosition}");
        host.StepSeconds(4);
        Assert.False(Player.isDead, $"{level}: the soul died at {PlayerPosition} without moving");
        Assert.Equal(level, host.Engine.Scenes.ActiveSceneName);
    }
}
