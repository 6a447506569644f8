/*
 * Checks the trap gallery both as data and as a running scene. The first test reads the layout
 * alone and compares it with the registered trap kinds. The others load the scene by name, with
 * the game set up on the host beforehand, and move the soul along the bays, by the Tab key or
 * through GalleryTour.Visit.
 */
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Content.Scenes.Adventure.Traps;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Adventure.Traps;

/// <summary>The developer gallery: every bay's lines read, the scene opens with the soul in test mode, Tab tours the bays.</summary>
public sealed class TrapGalleryTests
{
    [Fact]
    public void Every_bay_reads_and_the_gallery_shows_each_shipped_trap_kind()
    {
        var gallery = TrapGallery.Layout();
        var shown = gallery.Layout.Things.Select(t => t.Kind).ToHashSet();
        // Driven by the registry, so a newly registered trap kind fails here until a bay shows it.
        foreach (var kind in ThingKinds.All.Where(k => k.Category == LevelThings.Trap)) Assert.Contains(kind.Kind, shown);
        // Each storey repeats the whole set of things, so three storeys hold three times as many.
        var tall = TrapGallery.Layout(storeys: 3);
        Assert.Equal(3 * gallery.Layout.Things.Count, tall.Layout.Things.Count);
    }

    [Fact]
    public void The_gallery_opens_with_the_soul_in_test_mode_and_Tab_moves_it_from_bay_to_bay()
    {
        var host = new TestHost();
        GameSetup.Configure(host.Engine);
        host.Load(TrapGallery.Name);
        host.Step(2);
        var player = zPlayer.instance!;
        Assert.True(player.isTestMode);
        var stops = TrapGallery.Layout().Placed.Select(p => p.Watch).ToList();
        for (var i = 0; i < Math.Min(3, stops.Count); i++)
        {
            host.TapKey(Key.Tab);
            // The first Tab goes to stop 0. Only X is compared, to one decimal.
            Assert.Equal(stops[i].X, player.Transform.Position.X, 1);
        }
        Assert.False(player.isDead);
    }

    [Fact]
    public void Every_trap_of_the_gallery_builds_and_runs_without_a_complaint_in_the_log()
    {
        var host = new TestHost();
        GameSetup.Configure(host.Engine);
        host.Load(TrapGallery.Name);
        var tour = host.Engine.ActiveScene.AllObjects().Single(o => o.Name == "GalleryTour").GetComponent<GalleryTour>()!;
        for (var stop = 0; stop < tour.stops.Length; stop++)
        {
            tour.Visit(stop);
            // Gives the traps at each stop 1.5 s to act before moving on.
            host.StepSeconds(1.5);
        }
        Assert.False(zPlayer.instance!.isDead);
        // Failures of behaviours, templates and animation graphs all reach the log.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("failed") || l.Contains("AnimationController") || l.Contains("not started"));
    }
}
