using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Testing;
using static Ashenreach.Game.Tests.Adventure.Traps.TrapLevelRig;

namespace Ashenreach.Game.Tests.Adventure.Bosses;

/// <summary>The boss warning zone of a level file: every entry of the living soul opens the warning, and the game keeps running.</summary>
public sealed class BossZoneTests
{
    private const string Map = @"
##############
#W...........#
#............#
#.S.......1..#
##############";

    [Fact]
    public void Each_entry_opens_the_boss_warning_with_game_time_running_but_not_for_a_dead_soul()
    {
        var host = Level(Map, "boss zone at 1 width=3 height=3");
        var panel = zUIGroupController.instance!.panel_BossWarning!;
        Assert.False(panel.ActiveSelf);

        Put(new Vector2(10f, 1f));
        host.Step(3);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1f, host.TimeScale);

        // Out, the panel closed, and in again: it opens again.
        Put(new Vector2(3f, 1f));
        host.Step(3);
        panel.SetActive(false);
        Put(new Vector2(10f, 1f));
        host.Step(3);
        Assert.True(panel.ActiveSelf);

        Put(new Vector2(3f, 1f));
        host.Step(3);
        panel.SetActive(false);
        Player.isDead = true;
        Put(new Vector2(10f, 1f));
        host.Step(3);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_warning_ready_button_leads_through_the_boss_loading_screen()
    {
        var host = Level(Map, "boss zone at 1");
        Put(new Vector2(10f, 1f));
        host.Step(3);
        zUIGroupController.instance!.f_BossWarning_Ready();
        host.Step(2);
        Assert.Equal("Loading03", host.Engine.ActiveScene.Name);
    }
}
