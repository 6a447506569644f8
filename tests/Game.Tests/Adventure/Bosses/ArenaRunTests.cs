using System.Numerics;
using Ashenreach.Game.Adventure.Bosses;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Scenarios;
using Ashenreach.Platform;
using Ashenreach.Testing;
using Xunit.Abstractions;
using static Ashenreach.Game.Tests.Adventure.Bosses.ArenaRunBot;

namespace Ashenreach.Game.Tests.Adventure.Bosses;

/// <summary>The recorded runs that win "Boss_1_9" and "Boss_1_14", and the careful players that wrote them.</summary>
public sealed class ArenaRunTests(ITestOutputHelper output)
{
    public static string ScriptPath(string scene) =>
        Path.Combine(RepoFolder(), "docs", "scripts", scene.ToLowerInvariant().Replace('_', '-') + "-win.script");

    /// <summary>
    /// The plant: stand on the ledge over the right saw's inner rest, so the plant's lunge passes through the
    /// saw when it rests there; leap straight up as it draws back and fall back once it has bitten; down into
    /// its gate when it falls.
    /// </summary>
    private static Func<TestHost, zPlayer, Aim> PlantPlan()
    {
        var leapUntil = -1.0;
        var wasAttacking = false;
        var offLedge = false;
        var ledge = new Vector2(19f, 7.8f);
        return (host, player) =>
        {
            var t = host.Engine.Clock.Time;
            var p = player.Transform.Position.XY();
            var plant = host.Engine.FindObjectOfType<zBossVFT>()!;
            var box = Singleton.Live(zBoss.instance, host.Engine);
            if (box is null || box.IsDead)
            {
                // Off the ledge's right end, then low along the floor into the gate at its root.
                offLedge |= p.X > 20.9f || p.Y < 5f;
                if (!offLedge) return new Aim(new Vector2(21.6f, 1f), 9f);
                return new Aim(new Vector2(plant.Transform.Position.X, 1f), 1.6f);
            }
            // Seen while still dropping onto the ledge, the bite lands over it; seen on the ledge, leap clear.
            var nearLedge = MathF.Abs(p.X - ledge.X) < 1.4f && p.Y > 7.4f && p.Y < 8.8f;
            if (plant.isAttack && !wasAttacking && nearLedge) leapUntil = t + 1.0;
            wasAttacking = plant.isAttack;
            if (t < leapUntil) return new Aim(p, 11f, Leap: true);
            // Up beside the ledge first (its underside would stop the soul), crossing the saw's track while
            // the saw rests at its far end; then over the plant's reach by the roof, and down onto the ledge.
            if (p.Y < 8.9f && MathF.Abs(p.X - ledge.X) > 0.9f)
            {
                var saw = host.Engine.Find("SawTrack_1")!.GetComponent<zRockFallSaw_BossVFT>()!.Rock!.Transform.Position;
                if (p.Y < 3.5f && saw.X > 20f) return new Aim(new Vector2(22.3f, 1f), 1f);
                return new Aim(new Vector2(22.3f, 9.6f), 9.6f);
            }
            return new Aim(ledge, 9.6f, Near: 0.8f);
        };
    }

    /// <summary>The wolf: perch on the right ledge, near the right minion but not over it; down to the gate when it falls.</summary>
    private static Func<TestHost, zPlayer, Aim> WolfPlan()
    {
        var gate = Vector2.Zero;
        var offLedge = false;
        return (host, player) =>
        {
            var box = Singleton.Live(zBoss.instance, host.Engine);
            var wolf = host.Engine.FindObjectOfType<zBossWolf>();
            if (wolf is not null) gate = wolf.Transform.Position.XY();
            if (box is null || box.IsDead || wolf is null)
            {
                // Off the ledge's left end first, then along the floor into the gate.
                var p = player.Transform.Position.XY();
                offLedge |= p.X < 19.2f || p.Y < 5f;
                if (!offLedge) return new Aim(new Vector2(18.4f, 1f), 7.3f);
                return new Aim(new Vector2(gate.X, 1f), 1.8f);
            }
            return new Aim(new Vector2(21f, 6.8f), 7.2f, Near: 0.8f);
        };
    }

    public static IEnumerable<object[]> Arenas() => new[] { new object[] { "Boss_1_9" }, new object[] { "Boss_1_14" } };

    private static Func<TestHost, zPlayer, Aim> PlanFor(string scene) => scene == "Boss_1_9" ? PlantPlan() : WolfPlan();

    [Theory]
    [MemberData(nameof(Arenas))]
    public void The_careful_player_still_wins_and_writes_the_run_when_asked(string scene)
    {
        Trace = output.WriteLine;
        var (script, won, frames, deaths) = ArenaRunBot.Play(scene, PlanFor(scene));
        Trace = null;
        output.WriteLine($"won={won} frames={frames} deaths={deaths}");
        Assert.True(won, $"the careful player no longer wins {scene}");
        if (Environment.GetEnvironmentVariable("ASHENREACH_WRITE_RUNS") == "1") File.WriteAllText(ScriptPath(scene), script);
    }

    [Theory]
    [InlineData("Boss_1_9", 3)]
    [InlineData("Boss_1_14", 4)]
    public void The_recorded_run_wins_the_fight_in_the_fixed_step_game_through_the_gate_and_the_level_win(string scene, int hp)
    {
        var (engine, _) = HeadlessRun.Play(scene, PastTheWin.Load(ScriptPath(scene)));
        var box = Singleton.Live(zBoss.instance, engine);
        Assert.True(box is null || box.IsDead);
        Assert.True(Singleton.Live(zUIGroupController.instance, engine)!.panel_Win!.ActiveSelf);
        Assert.True(Singleton.Live(zPlayer.instance, engine)!.isWin);
        var log = HeadlessRun.LogOf(engine);
        Assert.Equal(1, log.Count(l => l == "Win"));
        Assert.Equal(hp - 1, log.Count(l => l == "Hurt"));
        Assert.Contains("SetStar", log);
        PastTheWin.AssertClosedOverTheWinPanel(engine);
    }

    private static string RepoFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Ashenreach.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("Ashenreach.sln not found");
    }
}
