using System.Numerics;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Platform;
using static Ashenreach.Game.Tests.Adventure.Traps.TrapLevelRig;

namespace Ashenreach.Game.Tests.Adventure.Traps;

/// <summary>The hanging rock: it waits for the soul under it, falls, and kills only a soul that can die.</summary>
public sealed class HangingRockTests
{
    // The rock hangs at 1 (column 3, row 8); the soul starts right under it.
    private const string Map = @"
#######
#..1..#
#.....#
#.....#
#.....#
#.....#
#.....#
#.....#
#..S..#
#W....#
#######";

    public enum Soul { Alive, InTestMode, HasWon, AlreadyDead }

    [Theory]
    [InlineData(Soul.Alive, true)]
    [InlineData(Soul.InTestMode, false)]
    [InlineData(Soul.HasWon, false)]
    [InlineData(Soul.AlreadyDead, false)]
    public void The_rock_landing_on_the_soul_kills_it_once_without_counting_a_death_or_playing_the_death_sound(Soul soul, bool deathSequence)
    {
        var host = Level(Map, "trap hangingrock at 1");
        var player = Player;
        switch (soul)
        {
            case Soul.InTestMode: player.isTestMode = true; break;
            case Soul.HasWon: player.isWin = true; break;
            // Dead and waiting for a revival, the panel not yet open.
            case Soul.AlreadyDead: player.isDead = true; break;
        }
        var rock = Find(host, "TrapRockFall").Transform.Find("Rock")!;
        Assert.True(host.StepUntil(() => rock.Position.Y < 2.2f || host.TimeScale == 0f, maxSeconds: 4), $"the rock stays at {rock.Position}");
        host.Step(30);

        Assert.Equal(soul is Soul.Alive or Soul.AlreadyDead, player.isDead);
        Assert.Equal(0, player.deathCount);
        Assert.Equal(0, host.Engine.Audio().CountPlayed(PlaySounds.DeathId));
        // The death sequence hides the soul, leaves its burst and opens the revival panel (time stops).
        Assert.Equal(deathSequence, host.TimeScale == 0f);
        Assert.Equal(deathSequence ? 1 : 0, Count(host, "DeadPlayer"));
    }

    [Fact]
    public void Something_other_than_the_soul_passing_under_it_leaves_it_hanging_and_the_soul_drops_it_once()
    {
        var host = Level(Map, "trap hangingrock at 1");
        Put(new Vector2(5f, 8f)); // out of the rock's zone, against the right wall
        host.Step(30);
        var trap = Find(host, "TrapRockFall").GetComponent<zTRF_TrapRockFall>()!;
        var rock = trap.Transform.Find("Rock")!;
        var hanging = rock.Position;

        var crate = host.Engine.ActiveScene.CreateObject("Crate");
        crate.Transform.Position = new Vector3(3f, 6f, 0f);
        crate.AddComponent<RigidBody>();
        crate.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        host.Step(90);
        Assert.True(crate.Transform.Position.Y < 2f, "the crate fell through the zone");
        Assert.False(trap.IsFalling);
        Assert.False(rock.Owner.GetComponent<RigidBody>()!.Simulated);
        Assert.Equal(hanging, rock.Position);

        Player.isTestMode = true;
        Put(new Vector2(3f, 4f));
        host.Step(3);
        Assert.True(trap.IsFalling);
        Assert.True(rock.Owner.GetComponent<RigidBody>()!.Simulated);
    }
}
