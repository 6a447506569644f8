/*
 * Plays traps written as level-file lines inside small text maps, so parsing, level building and
 * play are checked together. Each test hands a map and one trap line to Level, which returns a
 * host already stepped once. The test then advances the host and reads the soul through the static
 * zPlayer.instance, so Level has to run first.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Adventure.Traps;

/// <summary>The traps as a level file builds them, played with the real soul.</summary>
public sealed class PlantTrapLevelTests
{
    /// <summary>
    /// The map must end in a newline, or its last row would run into the [things] heading. The
    /// tutorial panel is closed if the first step left it open, so tests start without it.
    /// </summary>
    private static TestHost Level(string map, string things)
    {
        var host = new TestHost();
        GameSetup.Configure(host.Engine);
        var layout = LevelFile.Parse("test.txt", "[map]\n" + map + "[things]\n" + things);
        host.BuildScene(s => LevelScenes.BuildLevel(s, layout));
        host.Step();
        if (zUIGroupController.instance!.IsTutorialOpen) zUIGroupController.instance.f_TutorialPanel_TurnOff();
        return host;
    }

    /// <summary>
    /// The 1 is the spot a thing line names with "at 1": here the soul's own row, two cells right
    /// of S.
    /// </summary>
    private const string Room = "###########\n#.........#\n#.........#\n#.........#\n#.........#\n#.........#\n#.........#\n#.S.1...W.#\n###########\n";

    [Theory]
    [InlineData("trap flytrap at 1")]
    [InlineData("trap wolfgrass at 1")]
    public void A_soul_resting_in_reach_is_bitten(string line)
    {
        var host = Level(Room, line + "\n");
        var player = zPlayer.instance!;
        Assert.True(host.StepUntil(() => player.isDead, 3), "the head lunged and killed the soul");
        Assert.Equal(1, player.deathCount);
    }

    [Fact]
    public void The_flowers_poison_bullet_swaps_the_soul_s_controls_and_the_HUD_says_so()
    {
        // Moves the marker: the first Replace clears it from the soul's row, the second puts it in
        // the row above, directly over S.
        var host = Level(Room.Replace("#.S.1...W.#", "#.S.....W.#").Replace("#.........#\n#.S", "#.1.......#\n#.S"),
            "trap flower at 1 turn=180 speed=3\n");
        var player = zPlayer.instance!;
        Assert.True(host.StepUntil(() => player.isPoisoned, 2));
        Assert.False(player.isDead);
        var sign = host.Engine.ActiveScene.AllObjects().First(o => o.Name == "ControlsSwapped");
        host.Step();
        Assert.True(sign.ActiveInHierarchy);
        // Cuts the remaining poison to 0.01 s, so 0.2 s of play is enough to run it out.
        player.timePoison = 0.01f;
        host.StepSeconds(0.2);
        Assert.False(player.isPoisoned);
        Assert.False(sign.ActiveInHierarchy);
    }

    [Fact]
    public void A_resting_rope_sleeps_and_swings_when_the_soul_pushes_into_it_and_its_links_hold()
    {
        var host = Level("###########\n#....1....#\n#.........#\n#.........#\n#.........#\n#.........#\n#.........#\n#.S.....W.#\n###########\n",
            "trap rope at 1 length=3\n");
        var rope = host.Engine.ActiveScene.AllObjects().Select(o => o.GetComponent<zRope>()).OfType<zRope>().Single();
        var end = rope.LastRope!.Transform;
        var player = zPlayer.instance!;
        // Hanging still, it falls asleep; the soul's push wakes it.
        host.StepSeconds(10);
        var bodies = rope.pos.Select(p => p.Owner.GetComponent<RigidBody>()!).ToList();
        Assert.False(end.Owner.GetComponent<RigidBody>()!.IsAwake, $"awake {bodies.Count(b => b.IsAwake)} of {bodies.Count}, fastest {bodies.Max(b => b.Velocity.Length())}");
        // Read only once the rope is asleep, so the swing below is measured from a still end.
        var restX = end.Position.X;
        player.Transform.Position = new Vector3(4.2f, 2.2f, 0f);
        player.GetComponent<RigidBody>()!.Position = new Vector2(4.2f, 2.2f);
        player.isMoveRight = true;
        host.StepSeconds(0.8);
        player.isMoveRight = false;
        var swung = 0f;
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            // Keeps the largest sideways distance, to either side, over the 120 steps after the
            // push ends.
            swung = MathF.Max(swung, MathF.Abs(end.Position.X - restX));
        }
        Assert.True(swung > 0.15f, $"the end swung {swung}");
        // Checks the spacing of neighbouring points; the loop stops short of the final point, so
        // the last gap is not measured.
        var points = rope.line!.Points;
        for (var i = 1; i < points.Count - 1; i++)
            Assert.InRange(Vector2.Distance(points[i], points[i - 1]), 0.05f, 0.3f);
    }
}
