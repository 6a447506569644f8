/*
 * Checks how FingerMap turns raw finger records into numbered touches in window pixels, and what
 * SdlTouch does without a touch screen. The sequences are written as short strings: ParseRecord
 * builds the input, Map fills the list of reports, and Format turns those back into strings to
 * compare. A FingerMap remembers from frame to frame which fingers are down and where, so the
 * frames of one sequence must go through the same map in order.
 */
using System.Numerics;
using Ashenreach.Desktop.Input;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Tests;

public class FingerMapTests
{
    /// <summary>
    /// Positions scale by these and y is turned over: 0.25,0.25 becomes 0.25 * 800 = 200 and (1 -
    /// 0.25) * 600 = 450.
    /// </summary>
    private const int W = 800, H = 600;

    // Each frame: the fingers on the glass as "device:id@x,y" (0..1, y down), and the touches expected as
    // "finger:x,y:down|up" (pixels, y up), in order.
    public static TheoryData<string, string[][], string[][]> Sequences => new()
    {
        {
            "one finger lands, moves and lifts",
            [["1:7@0.25,0.25"], ["1:7@0.5,0.5"], []],
            [["0:200,450:down"], ["0:400,300:down"], ["0:400,300:up"]]
        },
        {
            "two fingers, the first lifted: the second keeps its number, the next new finger takes the free one",
            [["1:7@0,0", "1:9@1,1"], ["1:9@0.75,1"], ["1:9@0.75,1", "1:12@0.5,0"]],
            [["0:0,600:down", "1:800,0:down"], ["0:0,600:up", "1:600,0:down"], ["1:600,0:down", "0:400,600:down"]]
        },
        {
            "the same id on two devices is two fingers; ids are kept whatever order they are listed in",
            [["1:5@0.5,0.5", "2:5@0.5,0.5"], ["2:5@0.25,0.5", "1:5@0.5,0.25"], ["2:5@0.25,0.5"]],
            [["0:400,300:down", "1:400,300:down"], ["1:200,300:down", "0:400,450:down"], ["0:400,450:up", "1:200,300:down"]]
        },
        {
            "coordinates outside the window are held to its edge; a record that is not a number is skipped",
            [["1:1@-0.5,1.5", "1:2@NaN,0.5"], ["1:1@2,-1"]],
            [["0:0,0:down"], ["0:800,600:down"]]
        },
        {
            "a finger listed twice in one frame is one touch",
            [["1:3@0.5,0.5", "1:3@0.5,0.5"], []],
            [["0:400,300:down"], ["0:400,300:up"]]
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Finger_records_become_engine_touches(string name, string[][] frames, string[][] expected)
    {
        var map = new FingerMap();
        var reports = new List<FingerReport>();
        for (var i = 0; i < frames.Length; i++)
        {
            // The same list is passed for each frame, so Map has to replace the reports of the
            // frame before. A finger missing from the records, as in an empty frame, is reported
            // up at its last position.
            map.Map(frames[i].Select(ParseRecord).ToList(), W, H, reports);
            // Order counts here: in the second sequence the lifted finger's report comes before
            // those of the fingers still down.
            Assert.True(expected[i].SequenceEqual(reports.Select(Format)),
                $"{name}, frame {i}: expected [{string.Join(" ", expected[i])}], got [{string.Join(" ", reports.Select(Format))}]");
        }
    }

    [Fact]
    public void Releasing_everything_lifts_each_finger_where_it_was_and_frees_the_numbers()
    {
        var map = new FingerMap();
        var reports = new List<FingerReport>();
        map.Map([new FingerRecord(1, 1, 0.5f, 0.5f), new FingerRecord(1, 2, 0f, 1f)], W, H, reports);
        map.ReleaseAll(reports);
        // Sorted first, so the test does not depend on the order in which ReleaseAll reports the
        // fingers.
        Assert.Equal(["0:400,300:up", "1:0,0:up"], reports.Select(Format).OrderBy(s => s));
        Assert.Equal(0, map.DownCount);
        // This finger had number 1 before; getting 0 now shows that the numbers were freed.
        map.Map([new FingerRecord(1, 2, 0f, 1f)], W, H, reports);
        Assert.Equal(["0:0,0:down"], reports.Select(Format));
    }

    [Fact]
    public void Without_a_touch_screen_reading_finds_no_fingers_and_a_missing_library_is_one_line()
    {
        var log = new MemoryDebugLog();
        var touch = new SdlTouch(log);
        // The list starts with a leftover record, so finding it empty proves that Read clears it.
        var records = new List<FingerRecord> { new(1, 1, 0, 0) };
        touch.Read(records);
        Assert.Empty(records);
        if (touch.Available) Assert.Empty(log.Lines);
        else Assert.StartsWith("Touch screen:", Assert.Single(log.Lines));
    }

    private static FingerRecord ParseRecord(string s)
    {
        var at = s.Split('@');
        var ids = at[0].Split(':');
        var xy = at[1].Split(',');
        return new FingerRecord(long.Parse(ids[0]), long.Parse(ids[1]), Parse(xy[0]), Parse(xy[1]));
    }

    /// <summary>
    /// The invariant culture reads the decimal point alike on all machines, and also accepts the
    /// "NaN" used above.
    /// </summary>
    private static float Parse(string s) => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture);

    private static string Format(FingerReport r) =>
        FormattableString.Invariant($"{r.Finger}:{r.Position.X:0.##},{r.Position.Y:0.##}:{(r.Down ? "down" : "up")}");
}
