/*
 * Guards the win of "Boss_1_4" from two sides: one test lets BossRunBot play the fight live and
 * can store its key script, the other replays the stored script through HeadlessRun. Both use
 * ScriptPath, so a rewritten run is what later replays read.
 */
using Ashenreach.Game.Adventure.Bosses;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Scenarios;
using Ashenreach.Platform;
using Xunit.Abstractions;

namespace Ashenreach.Game.Tests.Adventure.Bosses;

/// <summary>The recorded run that wins "Boss_1_4", played headless as the window plays it.</summary>
public sealed class BossRunTests(ITestOutputHelper output)
{
    public static string ScriptPath => Path.Combine(RepoFolder(), "docs", "scripts", "boss-1-4-win.script");

    [Fact]
    public void The_bot_still_wins_and_writes_the_run_when_asked()
    {
        BossRunBot.Trace = output.WriteLine;
        var (script, won, frames) = BossRunBot.Play();
        BossRunBot.Trace = null;
        output.WriteLine($"won={won} frames={frames}");
        Assert.True(won, "the careful player no longer wins Boss_1_4");
        // Written only when the variable asks for it, and only after the assert, so a lost fight
        // does not overwrite the recorded win.
        if (Environment.GetEnvironmentVariable("ASHENREACH_WRITE_RUNS") == "1") File.WriteAllText(ScriptPath, script);
    }

    [Fact]
    public void The_recorded_run_wins_the_fight_in_the_fixed_step_game_through_the_gate_and_the_level_win()
    {
        var (engine, _) = HeadlessRun.Play("Boss_1_4", PastTheWin.Load(ScriptPath));
        var box = Singleton.Live(zBoss.instance, engine)!;
        Assert.True(box.IsDead);
        Assert.True(Singleton.Live(zUIGroupController.instance, engine)!.panel_Win!.ActiveSelf);
        Assert.True(Singleton.Live(zPlayer.instance, engine)!.isWin);
        var log = HeadlessRun.LogOf(engine);
        Assert.Equal(1, log.Count(l => l == "Win"));
        // Five wounds come before the killing hit, which logs "Win" and no "Hurt".
        Assert.Equal(5, log.Count(l => l == "Hurt"));
        Assert.Contains("SetStar", log);
        Assert.Equal(0f, engine.Clock.TimeScale);
        PastTheWin.AssertClosedOverTheWinPanel(engine);
    }

    private static string RepoFolder()
    {
        // Climbs from the test's output folder to the one holding Ashenreach.sln, and throws if it
        // runs out of parents.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Ashenreach.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("Ashenreach.sln not found");
    }
}
