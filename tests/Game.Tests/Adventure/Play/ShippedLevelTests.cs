using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;

namespace Ashenreach.Game.Tests.Adventure.Play;

/// <summary>Every shipped level parses and can be finished with the soul's own movement, each key before its door.</summary>
public sealed class ShippedLevelTests
{
    public static TheoryData<string> Levels() => new(LevelScenes.Names);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_parses_and_a_path_leads_from_the_start_to_its_gate_taking_each_key_before_its_door(string level)
    {
        var layout = LevelFile.Load(LevelFile.PathOf(level));
        var result = LevelPathSearch.Search(layout);
        Assert.True(result.Found, $"{level}: no way from the start to a win area");
        // Moving traps are beyond the map search: a level with any needs a recorded winning run instead
        // (RecordedRunTests replays it), or a place on the pending list until it has one.
        Assert.True(result.Proven || File.Exists(RecordedRun.PathOf(level)) || RecordedRun.Pending().ContainsKey(level),
            $"{level}: its traps ({string.Join(", ", result.Unmodelled.Select(t => t.Kind))}) are not modelled by the path search, so the path proves nothing, and it has no recorded run");
        var events = result.Events.ToList();
        foreach (var door in layout.Doors)
        {
            var opened = events.IndexOf("door " + door.Letter);
            if (opened < 0) continue;
            var key = events.IndexOf("key " + char.ToLowerInvariant(door.Letter));
            Assert.True(key >= 0 && key < opened, $"{level}: door {door.Letter} passed before its key ({string.Join(", ", events)})");
        }
        Assert.Equal("win", events[^1]);
    }
}
