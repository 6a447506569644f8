/*
 * Checks two traps and a vine built by hand in small test scenes: a light that flies along curves
 * between waypoints, a rope assembled from jointed dots, and a line drawn between two objects. The
 * light tests build a ring of waypoints with Loop and follow the three indices of the current
 * segment as the host steps. The rope tests give Rope an anchor, an end and a spacing, then read
 * the pieces, joints and line points that the component makes once the scene runs. Times are
 * counted at 60 steps a second, so expected positions depend on both the step count and the speed
 * set on the component.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Platform;
using static Ashenreach.Game.Tests.Adventure.Traps.TrapRig;

namespace Ashenreach.Game.Tests.Adventure.Traps;

public sealed class FlyLightAndRopeTests
{
    /// <summary>
    /// Next adds two to the index and, at or past the count, subtracts the count. With 5 points, 3
    /// goes to 5 and so to 0, while 4 goes to 6 and so to 1.
    /// </summary>
    [Theory]
    [InlineData(6, 0, 2)]
    [InlineData(6, 3, 5)]
    [InlineData(6, 4, 0)] // two on is the count: back to 0
    [InlineData(6, 5, 1)] // past the count: to 1
    [InlineData(5, 2, 4)]
    [InlineData(5, 3, 0)]
    [InlineData(5, 4, 1)]
    [InlineData(3, 1, 0)]
    [InlineData(3, 2, 1)]
    public void The_index_rule_steps_two_and_wraps_to_0_or_1(int n, int p, int next) => Assert.Equal(next, zFlyLight.Next(p, n));

    /// <summary>
    /// Spreads the waypoints evenly on a circle of radius 3 around the origin, starting at (3, 0);
    /// six points stand 60 degrees apart. They are children of one holder, which the light receives
    /// as its parent, and their creation order is their index order.
    /// </summary>
    private static (zFlyLight Light, Vector3[] Points) Loop(Scene s, int count, float speed)
    {
        var o = s.CreateObject("FlyLight");
        var holder = o.CreateChild("Path");
        var points = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var angle = i * 360f / count * MathUtil.Deg2Rad;
            points[i] = new Vector3(MathF.Cos(angle) * 3f, MathF.Sin(angle) * 3f, 0f);
            holder.CreateChild($"P{i}").Transform.Position = points[i];
        }
        var light = o.AddComponent<zFlyLight>();
        light.parent = holder;
        light.flylight = o.CreateChild("Light");
        light.speed = speed;
        return (light, points);
    }

    /// <summary>
    /// Lists the index triples in the order they appear, adding one only when it differs from the
    /// last. The triple is read before each step, so the starting segment is included.
    /// </summary>
    private static List<(int, int, int)> Segments(Ashenreach.Testing.TestHost host, zFlyLight light, double seconds)
    {
        var seen = new List<(int, int, int)>();
        for (var i = 0; i < (int)(seconds * 60); i++)
        {
            var now = (light.FirstPos, light.SecondPos, light.ThirdPos);
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            host.Step();
        }
        return seen;
    }

    /// <summary>
    /// Each segment starts where the last one ended. An even count closes after half as many
    /// segments as points, always bending at odd points; five points need five segments, because
    /// the wrap to 1 swaps the roles of odd and even.
    /// </summary>
    [Theory]
    [InlineData(6, "0,1,2 2,3,4 4,5,0 0,1,2")]
    [InlineData(5, "0,1,2 2,3,4 4,0,1 1,2,3 3,4,0 0,1,2")]
    public void The_light_runs_a_closed_loop_of_segments(int count, string expected)
    {
        var host = NewHost();
        zFlyLight light = null!;
        host.BuildScene(s => light = Loop(s, count, 1f).Light);
        // At speed 1 a segment lasts one second, so the run stops halfway through the last
        // expected one. Four triples give 3.5 seconds, which leaves no time for a fifth.
        var seen = Segments(host, light, expected.Split(' ').Length - 0.5);
        Assert.Equal(expected, string.Join(" ", seen.Select(t => $"{t.Item1},{t.Item2},{t.Item3}")));
    }

    [Fact]
    public void The_light_passes_through_the_even_waypoints_and_bends_towards_the_odd_ones()
    {
        var host = NewHost();
        zFlyLight light = null!;
        Vector3[] points = null!;
        host.BuildScene(s => (light, points) = Loop(s, 6, 1f));
        host.Step();
        var at = light.flylight!.Transform;
        Assert.True(Vector3.Distance(at.Position, points[0]) < 0.1f);
        // Halfway along the first segment: the curve's middle, pulled towards P1.
        host.StepSeconds(0.5 - 1.0 / 60);
        var t = light.time;
        Assert.True(Vector3.Distance(at.Position, zFlyLight.Bezier(points[0], points[1], points[2], t)) < 1e-4f);
        // The straight line's midpoint is the yardstick: a light flying directly from P0 to P2
        // would be no nearer to P1 than that, and would fail.
        Assert.True(Vector3.Distance(at.Position, points[1]) < Vector3.Distance((points[0] + points[2]) / 2, points[1]));
        host.StepSeconds(0.5);
        Assert.True(Vector3.Distance(at.Position, points[2]) < 0.1f);
        // The waypoint holder is switched off once the light runs, though the light still follows
        // the points.
        Assert.False(light.parent!.ActiveSelf);
    }

    [Fact]
    public void At_half_speed_a_segment_takes_two_seconds_and_hidden_waypoints_are_left_out()
    {
        var host = NewHost();
        zFlyLight light = null!;
        host.BuildScene(s =>
        {
            // Four waypoints remain after one is hidden and one is nested, so the index still goes
            // from 0 to 2. At speed 0.5 the change is due at 2 seconds, and the checks at 1.95 and
            // 2.05 stand on either side of it.
            var (l, _) = Loop(s, 4, 0.5f);
            l.parent!.Transform.GetChild(3).Owner.SetActive(false);
            // Nested waypoints count in depth-first order.
            l.parent.Transform.GetChild(0).Owner.CreateChild("P0a");
            light = l;
        });
        Assert.Equal(new[] { "P0", "P0a", "P1", "P2" }, light.Waypoints.Select(w => w.Owner.Name));
        host.StepSeconds(1.95);
        Assert.Equal(0, light.FirstPos);
        host.StepSeconds(0.1);
        Assert.Equal(2, light.FirstPos);
    }

    // ---- rope -----------------------------------------------------------------------------------

    private static zRope Rope(Scene s, Vector2 anchor, Vector2 end, float spacing)
    {
        var o = s.CreateObject("Rope");
        o.Transform.Position = new Vector3(anchor, 0f);
        // The anchor is static so that the rope has something fixed to hang from; its body is also
        // what the first joint connects to.
        o.AddComponent<RigidBody>().BodyType = BodyType.Static;
        o.AddComponent<LineRenderer>();
        var last = s.CreateObject("End");
        last.Transform.Position = new Vector3(end, 0f);
        last.AddComponent<RigidBody>();
        last.AddComponent<CircleCollider>().Radius = 0.2f;
        last.AddComponent<DistanceJoint>();
        var rope = o.AddComponent<zRope>();
        rope.LastRope = last;
        rope.distanceBetweenDot = spacing;
        // Each dot needs its own body and joint, because every piece is linked to the one before
        // it.
        rope.prefab_Rope = new ObjectTemplate("Dot", d =>
        {
            d.AddComponent<RigidBody>();
            d.AddComponent<CircleCollider>().Radius = 0.05f;
            d.AddComponent<DistanceJoint>();
        });
        return rope;
    }

    [Theory]
    [InlineData(0.5f, 0f, -0.75f, 2)]  // 1.5 goes to 2
    [InlineData(0.5f, 0f, -1.25f, 2)]  // 2.5 goes to 2
    [InlineData(0.5f, 0f, -1.75f, 4)]  // 3.5 goes to 4
    [InlineData(0.5f, 1.25f, 0f, 2)]   // to the side: the same length, hanging straight down
    [InlineData(0.15f, 0f, -1.5f, 10)]
    [InlineData(0.5f, 0f, -0.2f, 0)]
    public void The_rope_counts_its_dots_to_the_nearest_with_halves_to_even(float spacing, float ex, float ey, int dots)
    {
        var host = NewHost();
        zRope rope = null!;
        var anchor = new Vector2(2f, 5f);
        host.BuildScene(s => rope = Rope(s, anchor, anchor + new Vector2(ex, ey), spacing));
        host.Step();
        Assert.Equal(dots, rope.AmountOfRope);
        // The line has a point for the anchor, each dot and the end, while pos leaves out the
        // anchor. Ten dots therefore give 12 line points and 11 entries in pos.
        Assert.Equal(dots + 2, rope.line!.Points.Count);
        Assert.Equal(anchor, rope.line.Points[0]);
        Assert.Equal(dots + 1, rope.pos.Count);
        Assert.Same(rope.LastRope!.Transform, rope.pos[^1]);

        var dotsMade = rope.Transform.Children.Select(c => c.Owner).ToList();
        Assert.Equal(dots, dotsMade.Count);
        // Walks the chain from the anchor down, so a skipped or wrongly ordered link fails. With
        // no dots the loop still runs once, and the end must be joined straight to the anchor.
        RigidBody previous = rope.GetComponent<RigidBody>()!;
        foreach (var piece in rope.pos)
        {
            var joint = piece.Owner.GetComponent<DistanceJoint>()!;
            Assert.Same(previous, joint.ConnectedBody);
            Assert.Equal(spacing, joint.Distance, 5);
            previous = piece.Owner.GetComponent<RigidBody>()!;
        }
    }

    [Fact]
    public void The_end_piece_hangs_half_a_spacing_below_the_last_dot_with_a_full_spacing_joint()
    {
        var host = NewHost();
        zRope rope = null!;
        host.BuildScene(s => rope = Rope(s, new Vector2(0f, 4f), new Vector2(0.3f, 2.6f), 0.5f));
        host.Engine.Frame(0); // Start runs; nothing moves yet
        Assert.Equal(3, rope.AmountOfRope); // 1.43 / 0.5 = 2.86
        for (var i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(new Vector3(0f, 4f - 0.5f * (i + 1), 0f), rope.pos[i].Position) < 1e-4f);
        // The third dot is at 2.5 and the end at 4 - 1.75 = 2.25. Its gap of 0.25 is shorter than
        // the joint's 0.5, so position and joint length are checked separately.
        Assert.True(Vector3.Distance(new Vector3(0f, 4f - 3.5f * 0.5f, 0f), rope.LastRope!.Transform.Position) < 1e-4f);
        Assert.Equal(0.5f, rope.LastRope.GetComponent<DistanceJoint>()!.Distance, 5);
    }

    [Fact]
    public void The_line_follows_the_swinging_rope_and_the_links_hold()
    {
        var host = NewHost();
        zRope rope = null!;
        host.BuildScene(s => rope = Rope(s, new Vector2(0f, 4f), new Vector2(0f, 2f), 0.25f));
        host.Step();
        rope.LastRope!.GetComponent<RigidBody>()!.Velocity = new Vector2(4f, 0f);
        host.StepSeconds(0.5);
        Assert.True(rope.LastRope.Transform.Position.X > 0.2f, "the end swings aside when pushed");
        host.Step();
        var points = rope.line!.Points;
        Assert.Equal(new Vector2(0f, 4f), points[0]);
        for (var i = 0; i < rope.pos.Count; i++)
            Assert.Equal(rope.pos[i].Position.XY(), points[i + 1]);
        // The bound leaves out the last link, to the end piece. The others may stray a little from
        // the spacing of 0.25 while the rope swings.
        for (var i = 1; i < points.Count - 1; i++)
            Assert.InRange(Vector2.Distance(points[i], points[i - 1]), 0.2f, 0.32f);
    }

    [Fact]
    public void A_rope_with_no_spacing_says_so_and_builds_nothing()
    {
        var host = NewHost();
        zRope rope = null!;
        // A spacing of zero can't divide the rope's length into dots, so the component must log
        // the problem and leave pos empty.
        host.BuildScene(s => rope = Rope(s, new Vector2(0f, 4f), new Vector2(0f, 2f), 0f));
        host.Step();
        Assert.Equal(0, rope.AmountOfRope);
        Assert.Empty(rope.pos);
        Assert.Contains(host.Log.Lines, l => l.Contains("spacing"));
    }

    [Fact]
    public void The_vine_is_a_line_from_its_bottom_to_itself_following_both_ends()
    {
        var host = NewHost();
        zVines vine = null!;
        SceneObject bottom = null!;
        host.BuildScene(s =>
        {
            var o = s.CreateObject("Vine");
            o.Transform.Position = new Vector3(1f, 5f, 0f);
            o.AddComponent<LineRenderer>();
            bottom = s.CreateObject("Bottom");
            bottom.Transform.Position = new Vector3(1f, 1f, 0f);
            vine = o.AddComponent<zVines>();
            vine.Bottom = bottom.Transform;
        });
        host.Step();
        var line = vine.GetComponent<LineRenderer>()!;
        Assert.Equal(new[] { new Vector2(1f, 1f), new Vector2(1f, 5f) }, line.Points);
        // Both ends move after the first drawing, so a line whose points were set only once would
        // fail the second check.
        bottom.Transform.Position = new Vector3(2f, 0f, 0f);
        vine.Transform.Position = new Vector3(0f, 6f, 0f);
        host.Step();
        Assert.Equal(new[] { new Vector2(2f, 0f), new Vector2(0f, 6f) }, line.Points);
    }
}
