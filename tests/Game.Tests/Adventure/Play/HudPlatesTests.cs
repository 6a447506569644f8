/*
 * Checks what the level's counters and the missing-level screen look like once drawn, in the full
 * game catalogue rather than a cut-down scene. Open builds and settles a scene at a chosen screen
 * size, DrawList flattens the canvases into one list in drawing order, and the tests compare
 * positions in that list and rectangles on the screen.
 */
using Ashenreach.Game.Content.Scenes;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Adventure.Play;

public class HudPlatesTests
{
    /// <summary>
    /// The size is a parameter because the layout must hold on wide, tall and 4:3 screens alike.
    /// </summary>
    private static TestHost Open(string scene, int width = 1280, int height = 720)
    {
        var host = new TestHost(GameScenes.BuildCatalogue(), screenWidth: width, screenHeight: height);
        GameSetup.Configure(host.Engine);
        host.Load(scene);
        host.Step(30);
        return host;
    }

    private static List<Widget> DrawList(TestHost host) => host.Engine.Rendering().Canvases.SelectMany(c => c.CollectDrawList()).ToList();

    [Theory]
    [InlineData("LivesPlate", "LivesIcon", "Lives", 1280, 720)]
    [InlineData("TimePlate", "TimerIcon", "Time", 1280, 720)]
    [InlineData("LivesPlate", "LivesIcon", "Lives", 720, 1280)]
    [InlineData("TimePlate", "TimerIcon", "Time", 800, 600)]
    public void The_lives_and_the_timer_sit_on_a_plate_drawn_beneath_them(string plate, string icon, string number, int width, int height)
    {
        var host = Open("0_0", width, height);
        var drawn = DrawList(host);
        // A name that is not drawn gives -1, which would pass as "beneath" the others, so the
        // plate's presence is asserted first.
        int Index(string name) => drawn.FindIndex(w => w.Owner.Name == name);
        Assert.True(Index(plate) >= 0, $"no {plate} is drawn");
        Assert.True(Index(plate) < Index(icon) && Index(plate) < Index(number), $"{plate} is drawn over what it backs");
        var back = drawn[Index(plate)].ScreenRect(width, height);
        Assert.Equal(PlayArt.CounterPlate.ArtId, drawn[Index(plate)].Owner.GetComponent<Image>()!.Sprite!.ArtId);
        foreach (var name in new[] { icon, number })
        {
            var r = drawn[Index(name)].ScreenRect(width, height);
            // Only the centre has to lie on the plate; an icon or number may stick out at the
            // edges.
            Assert.True(back.Contains(r.Center), $"{name} {r} is not on {plate} {back}");
        }
    }

    [Fact]
    public void A_level_that_is_not_there_shows_its_dead_end_in_the_adventures_gold_frame()
    {
        var host = Open("Loading03");   // nothing chosen: a boss of circle 0 level 0, which no game has
        var missing = host.Engine.Find("Missing");
        Assert.True(missing is not null && missing.ActiveInHierarchy);
        var panel = missing!.Transform.Find("Panel")!.Owner.GetComponent<Image>()!;
        Assert.Equal(PlayArt.PanelFrame.ArtId, panel.Sprite!.ArtId);
    }
}
