/*
 * Steps a pile of ragdolls with a fixed time step and checks that the result is repeatable and
 * physically sound. Run builds a fresh pile and reduces its final poses to one hash; the second
 * test walks the ragdoll parts instead.
 */
using Ashenreach.Testing;
using Ashenreach.Testing.Scenarios;

namespace Ashenreach.Platform.Tests.Physics;

public class DeterminismTests
{
    /// <summary>
    /// Uses a new host on each call, so equal hashes cannot come from shared state.
    /// </summary>
    private static ulong Run(int ragdolls, int steps)
    {
        var host = new TestHost();
        var roots = RagdollPile.Build(host.Engine, ragdolls);
        var physics = host.Engine.Physics2D();
        for (var i = 0; i < steps; i++) physics.Step(0.02f);
        return PoseHash.Of(roots);
    }

    [Fact]
    public void The_same_pile_stepped_twice_from_the_same_start_ends_in_the_same_poses()
    {
        var first = Run(12, 200);
        var second = Run(12, 200);
        Assert.Equal(first, second);
        // Zero steps hash the starting poses; a different value shows that the pile moved and that
        // the hash notices it.
        Assert.NotEqual(Run(12, 0), first);
    }

    [Fact]
    public void The_pile_lands_on_the_ground_and_its_joints_hold_together()
    {
        var host = new TestHost();
        var roots = RagdollPile.Build(host.Engine, 6);
        var physics = host.Engine.Physics2D();
        for (var i = 0; i < 250; i++) physics.Step(0.02f);
        foreach (var root in roots)
        {
            foreach (var t in root.Transform.Children)
            {
                Assert.InRange(t.Position.Y, -0.05f, 4f);
                var hinge = t.Owner.GetComponent<HingeJoint>();
                // Parts without a hinge get just the height check.
                if (hinge is null) continue;
                var a = t.TransformPoint(hinge.Anchor);
                var b = hinge.ConnectedBody!.Transform.TransformPoint(hinge.ConnectedAnchor);
                Assert.True(System.Numerics.Vector2.Distance(a, b) < 0.05f, $"{t.Owner.Name} came loose");
                var (lo, hi) = hinge.EffectiveLimits;
                Assert.InRange(hinge.JointAngle, lo - 10f, hi + 10f);
            }
        }
    }
}
