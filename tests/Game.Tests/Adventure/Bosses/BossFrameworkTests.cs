/*
 * Puts tagged objects into a zBoss hit box, in small scenes that BossRig builds, and reads the
 * result. A hit test attaches a Calls counter, adds a Strike and steps until boss.Hits rises. Hit
 * points and isAttack change on that contact, while the hurt or dead callback may come 0.1 s
 * later, so the order of stepping and asserting matters. Two further tests cover how the bar is
 * collected and filled, without a strike.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Bosses;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;
using static Ashenreach.Game.Tests.Adventure.Bosses.BossRig;

namespace Ashenreach.Game.Tests.Adventure.Bosses;

/// <summary>The boss hit box: the hit rule, its window, the bar's segments, the callbacks and who owns the slot.</summary>
public sealed class BossFrameworkTests
{
    /// <summary>
    /// Counts callbacks that arrive with true; one with false leaves the numbers alone. Watch
    /// assigns the delegates instead of adding to them, so it replaces earlier handlers and has to
    /// run before the strike.
    /// </summary>
    private sealed class Calls
    {
        public int Hurt, Dead;
        public void Watch(zBoss boss)
        {
            boss.hurt = v => { if (v) Hurt++; };
            boss.dead = v => { if (v) Dead++; };
        }
    }

    /// <summary>Steps until the box has taken the strike; false if it never did.</summary>
    private static bool StepUntilHit(TestHost host, zBoss boss, int hitsBefore) => host.StepUntil(() => boss.Hits > hitsBefore, 0.2);

    /// <summary>
    /// Twelve segments over the default six hit points make two per hit. The second strike lands
    /// about half a second after the first, while isAttack is still true, and costs nothing; the
    /// third waits until isAttack has dropped, and takes the hit points from 5 to 4.
    /// </summary>
    [Fact]
    public void A_second_contact_inside_the_window_changes_nothing_and_one_after_it_counts()
    {
        var host = NewHost();
        zBoss boss = null!;
        host.BuildScene(s => boss = AddBoss(s, segments: 12));
        var calls = new Calls();
        calls.Watch(boss);

        var scene = host.Engine.ActiveScene;
        Strike(scene);
        Assert.True(StepUntilHit(host, boss, 0));
        Assert.Equal(5, boss.HP);
        Assert.True(boss.isAttack);
        // The first segment goes at once, the second 0.1 s later, and then the boss hears of the hit.
        Assert.Equal(new[] { false, true }, Lost(boss)[10..]);
        Assert.Equal(0, calls.Hurt);
        host.StepSeconds(0.1);
        Assert.True(Lost(boss)[10]);
        Assert.Equal(1, calls.Hurt);
        Assert.Equal(1, Count(host, "Hurt"));

        host.StepSeconds(0.4);
        Strike(scene);
        host.Step(4);
        Assert.Equal(5, boss.HP);
        Assert.Equal(1, calls.Hurt);
        Assert.Equal(2, Lost(boss).Count(l => l));

        host.StepUntil(() => !boss.isAttack, 1.0);
        Strike(scene);
        Assert.True(StepUntilHit(host, boss, 1));
        Assert.Equal(4, boss.HP);
        host.StepSeconds(0.15);
        Assert.Equal(2, calls.Hurt);
        Assert.Equal(4, Lost(boss).Count(l => l));
    }

    [Fact]
    public void The_killing_hit_calls_dead_once_and_never_hurt_and_the_box_stays_closed()
    {
        var host = NewHost();
        zBoss boss = null!;
        host.BuildScene(s => boss = AddBoss(s, segments: 2, hp: 1));
        var calls = new Calls();
        calls.Watch(boss);

        Strike(host.Engine.ActiveScene);
        Assert.True(StepUntilHit(host, boss, 0));
        host.StepSeconds(0.15);
        Assert.Equal((0, 1), (calls.Hurt, calls.Dead));
        Assert.Equal(1, Count(host, "Win"));
        Assert.Equal(0, Count(host, "Hurt"));

        // Two seconds outlast the ordinary window, which the first test sees reopen sooner, so
        // isAttack still being true means the box stays shut. The last strike then leaves the hit
        // points at 0 instead of below.
        host.StepSeconds(2);
        Assert.True(boss.isAttack);
        Strike(host.Engine.ActiveScene);
        host.StepSeconds(0.5);
        Assert.Equal((0, 1, 0), (calls.Hurt, calls.Dead, boss.HP));
    }

    // segments, emptied already (from the end), whether the callback waits 0.1 s, the bar after the hit
    [Theory]
    [InlineData(4, 0, true, "..xx")]
    [InlineData(3, 2, true, "xxx")]   // one left: emptied, and the pause still comes
    [InlineData(2, 2, false, "xx")]   // none left: the callback follows at once
    [InlineData(0, 0, false, "")]
    public void A_hit_empties_up_to_two_segments_from_the_end(int segments, int emptied, bool waits, string after)
    {
        var host = NewHost();
        zBoss boss = null!;
        host.BuildScene(s => boss = AddBoss(s, segments));
        // Empties segments through the flag the boss reads, last one first: with 3 segments and 2
        // emptied, indices 2 and 1 are set, so the hit finds only index 0.
        for (var i = 0; i < emptied; i++) boss.childsHP[segments - 1 - i].SetBool(zBoss.LostParameter, true);
        var calls = new Calls();
        calls.Watch(boss);

        Strike(host.Engine.ActiveScene);
        Assert.True(StepUntilHit(host, boss, 0));
        Assert.Equal(waits ? 0 : 1, calls.Hurt);
        host.StepSeconds(0.1);
        Assert.Equal(1, calls.Hurt);
        Assert.Equal(after, new string(Lost(boss).Select(l => l ? 'x' : '.').ToArray()));
    }

    [Fact]
    public void With_too_few_segments_the_bar_runs_empty_first_and_the_hit_points_alone_decide_the_death()
    {
        var host = NewHost();
        zBoss boss = null!;
        host.BuildScene(s => boss = AddBoss(s, segments: 2, hp: 3));
        var calls = new Calls();
        calls.Watch(boss);
        for (var hit = 0; hit < 3; hit++)
        {
            Strike(host.Engine.ActiveScene);
            Assert.True(StepUntilHit(host, boss, hit));
            // A dead box keeps isAttack true, so IsDead ends the wait after the third hit instead
            // of letting it run the full 1.5 s. With the bar empty the dead callback has no pause,
            // so it has been counted by then.
            host.StepUntil(() => !boss.isAttack || boss.IsDead, 1.5);
            Assert.All(Lost(boss), Assert.True);
        }
        Assert.Equal((2, 1, 0), (calls.Hurt, calls.Dead, boss.HP));
    }

    [Fact]
    public void Of_two_hit_boxes_the_first_owns_the_slot_and_the_second_still_takes_hits()
    {
        var host = NewHost();
        zBoss first = null!, second = null!;
        host.BuildScene(s =>
        {
            first = AddBoss(s, 2, name: "First");
            second = AddBoss(s, 2, name: "Second");
            // AddBoss puts both boxes at BossAt, so the second is moved 20 units aside. The strike
            // is moved there too before the next step, and so does not touch the first box.
            second.Transform.Position = new Vector3(20f, 10f, 0f);
        });
        Assert.Same(first, zBoss.instance);
        var strike = Strike(host.Engine.ActiveScene);
        strike.Transform.Position = new Vector3(20f, 10f, 0f);
        Assert.True(StepUntilHit(host, second, 0));
        Assert.Equal((6, 5), (first.HP, second.HP));
        Assert.Same(first, zBoss.instance);

        // Once the owner is gone the slot counts as empty.
        Behaviour.Destroy(first.Owner);
        host.Step();
        Assert.Null(Singleton.Live(zBoss.instance, host.Engine));
    }

    [Fact]
    public void Only_things_tagged_Enemy_hurt_the_boss()
    {
        var host = NewHost();
        zBoss boss = null!;
        host.BuildScene(s => boss = AddBoss(s, 12));
        foreach (var tag in new[] { Tags.Tornado, Tags.Boss, Tags.Player, "Untagged" }) Strike(host.Engine.ActiveScene, tag);
        host.StepSeconds(0.2);
        Assert.Equal((6, false), (boss.HP, boss.isAttack));
    }

    [Fact]
    public void The_bar_fills_one_segment_each_interval_in_the_order_of_the_bar()
    {
        var host = NewHost();
        zBoss boss = null!;
        host.BuildScene(s => boss = AddBoss(s, 12));
        Assert.Equal(12, boss.childsHP.Count);
        Assert.Equal("Segment_0", boss.childsHP[0].Owner.Name);
        boss.CallIEnumratorHPFillUp();
        // Counts a segment that is filling or has finished: the fill clip lasts 0.2 s and then
        // passes to "Full", so FillState alone would miss the early ones.
        int Filling() => boss.childsHP.Count(s => s.CurrentState() is zBoss.FillState or "Full");
        Assert.Equal(1, Filling());
        // Waits end on whole frames, so a segment may start a frame late.
        host.StepSeconds(0.55);
        // The first segment starts inside the call itself. Starts about 0.1 s apart put the sixth
        // at 0.5 s, or past 0.55 s if frames are lost on the way, hence 5 or 6; the twelfth is due
        // by 1.3 s in total.
        Assert.InRange(Filling(), 5, 6);
        host.StepSeconds(0.75);
        Assert.Equal(12, Filling());
    }

    [Fact]
    public void Segments_switched_off_when_the_box_is_made_are_left_out_of_the_bar()
    {
        var host = NewHost();
        zBoss boss = null!;
        host.BuildScene(s =>
        {
            // The bar is read as the zBoss is added, so the hidden child has to be off before
            // then. Unlike the root from AddBoss, this one has a controller of its own and so
            // counts as the first segment, ahead of its children.
            var bar = s.CreateObject("Bar");
            bar.AddComponent<AnimationController>().Graph = SegmentGraph();
            bar.CreateChild("A").AddComponent<AnimationController>().Graph = SegmentGraph();
            var hidden = bar.CreateChild("Hidden");
            hidden.AddComponent<AnimationController>().Graph = SegmentGraph();
            hidden.SetActive(false);
            bar.CreateChild("B").AddComponent<AnimationController>().Graph = SegmentGraph();
            boss = s.CreateObject("Boss").AddComponent(new zBoss { parentHP = bar });
        });
        Assert.Equal(new[] { "Bar", "A", "B" }, boss.childsHP.Select(c => c.Owner.Name));
    }
}
