/*
 * Loads the real "Boss_1_4" scene, not a hand-built one, and checks what the arena contains and
 * how a fight there ends. The first test opens the scene directly and follows the introduction.
 * The second goes in by way of the map and the loading scene, kills the boss with one strike,
 * walks the soul into the gate and reads the records. Both reach the objects through their static
 * instances, which are read only after the scene has loaded and stepped.
 */
using Ashenreach.Game.Adventure.Bosses;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Content.Scenes.Adventure.Bosses;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Adventure.Bosses;

/// <summary>"Boss_1_4" as the game builds it from its arena file.</summary>
public sealed class TornadoArenaTests
{
    /// <summary>
    /// Loads the arena and runs one frame, so times in a test that uses it start about 0.017 s into
    /// the scene.
    /// </summary>
    public static TestHost Open()
    {
        var host = BossRig.NewHost();
        host.Load("Boss_1_4");
        host.Step();
        return host;
    }

    [Fact]
    public void The_arena_holds_the_soul_the_HUD_the_boss_with_a_full_bar_the_boss_camera_and_no_gate()
    {
        var host = Open();
        Assert.NotNull(Singleton.Live(zPlayer.instance, host.Engine));
        Assert.NotNull(Singleton.Live(zUIGroupController.instance, host.Engine));
        Assert.NotNull(Singleton.Live(zGameController.instance, host.Engine));
        var boss = Singleton.Live(zBoss.instance, host.Engine)!;
        Assert.Equal(6, boss.HP);
        Assert.Equal(12, boss.childsHP.Count);
        Assert.Equal("Boss", boss.Owner.Tag);
        var camera = Singleton.Live(zCameraBoss.instance, host.Engine)!;
        // The drawing camera hangs two levels below the boss camera, so its own local offset can
        // change while the boss camera follows a target.
        Assert.Same(host.Engine.MainCamera!.Owner.Transform.Parent!.Parent, camera.Transform);
        Assert.DoesNotContain(host.Engine.ActiveScene.AllObjects(), o => o.GetComponent<zWinArea>() is not null);
        Assert.Equal(2, host.Engine.FindAllWithTag("TornadoBounce").Count);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("Boss_1_4.txt:"));

        // The introduction: control back at 1.5 s; the bar's last segment follows at 1.6 s.
        Assert.True(zPlayer.instance!.isLoseControl);
        host.StepSeconds(1.45);
        Assert.True(zPlayer.instance!.isLoseControl);
        host.StepSeconds(0.1);
        Assert.False(zPlayer.instance!.isLoseControl);
        host.StepSeconds(0.15);
        // At about 1.72 s a segment may still be filling or already be full, so either state
        // passes.
        Assert.All(boss.childsHP, s => Assert.Contains(s.CurrentState(), new[] { zBoss.FillState, BossParts.FullState }));
        Assert.Equal(1, host.Engine.Audio().CountPlayed(BossSounds.Scream.Id));
    }

    [Fact]
    public void Entered_from_the_map_through_Loading03_the_fallen_boss_gate_wins_the_level_with_its_stars_and_records()
    {
        var host = BossRig.NewHost();
        host.Load("ChooseMaps");
        host.Step();
        var map = zMapController.instance!;
        // Circle 1 and level 4 select "Boss_1_4" and are also the keys under which the records are
        // read at the end.
        map.IDCircleChoose = 1;
        map.IDLevelChoose = 4;
        host.Load("Loading03");
        Assert.True(host.StepUntil(() => host.Engine.ActiveScene.Name == "Boss_1_4", 5));
        host.Step();
        var player = zPlayer.instance!;
        Assert.Equal(zPlayer.LifeForLevel(4), player.f_GetLife());
        // Lets the introduction, 1.5 s long, finish before the strike.
        host.StepSeconds(2);

        var box = zBoss.instance!;
        // With one point left, a single strike is enough to kill.
        box.HP = 1;
        var strike = BossRig.Strike(host.Engine.ActiveScene);
        strike.Transform.Position = box.Transform.Position + new System.Numerics.Vector3(0f, 0.6f, 0f);
        Assert.True(host.StepUntil(() => box.IsDead, 1));
        // The gate does not come with the death itself, so the wait allows 2.5 s for it.
        Assert.True(host.StepUntil(() => host.Engine.ActiveScene.AllObjects().Any(o => o.GetComponent<zWinArea>() is not null), 2.5));
        var gate = host.Engine.ActiveScene.AllObjects().First(o => o.GetComponent<zWinArea>() is not null);

        player.Transform.Position = gate.Transform.Position;
        // The body keeps a position of its own, so it is moved with the transform to put both in
        // the gate.
        player.GetComponent<RigidBody>()!.Position = gate.Transform.Position.XY();
        Assert.True(host.StepUntil(() => player.isWin, 1));
        Assert.True(zUIGroupController.instance!.panel_Win!.ActiveSelf);
        Assert.Equal(0f, host.TimeScale);
        var records = zHighScoreController.instance!;
        // The record holds whole seconds: a run of 12.9 s is stored as 12.
        Assert.Equal((int)Math.Floor(zUIGroupController.instance.second), records.GetHighScore_BestTime(1, 4));
        Assert.Equal(0, records.GetHighScore_Deaths(1, 4));
        Assert.Contains("Startcount 3", host.Log.Lines);
    }
}
