/*
 * Checks what the host's loop does when its window loses focus or is minimised. The tests report a
 * window state, step the host and compare the engine's clock or the loop's sound level with the
 * values before. Lost focus only fades the sound while the game runs on; minimising also stops the
 * game after one more frame.
 */
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Hosting;

public class WindowRuleTests
{
    private static TestHost Host()
    {
        var host = new TestHost();
        host.BuildScene(_ => { });
        host.Step();
        return host;
    }

    [Fact]
    public void A_minimised_window_stands_the_game_still_after_one_frame_and_it_runs_on_when_restored()
    {
        var host = Host();
        var clock = host.Engine.Clock;
        host.Loop.ReportWindow(focused: false, minimised: false);
        var before = clock.FrameCount;
        host.Step(3);
        Assert.Equal(before + 3, clock.FrameCount);   // in the background the game still runs

        host.Loop.ReportWindow(focused: false, minimised: true);
        host.Step();
        Assert.Equal(before + 4, clock.FrameCount);   // one frame so the game can see it
        // Taken after the one frame allowed, so the 30 steps that follow must add nothing.
        var time = clock.Time;
        host.Step(30);
        Assert.Equal(time, clock.Time);
        Assert.True(host.Loop.LastFrameSuspended);
        Assert.True(host.Engine.Services.Get<HostWindow>()!.Away);

        host.Loop.ReportWindow(focused: true, minimised: false);
        host.Step(2);
        Assert.False(host.Loop.LastFrameSuspended);
        // The clock goes on from where it stopped; the suspended steps are not made up for.
        Assert.Equal(time + 2 * TestHost.FrameTime, clock.Time, 6);

        host.Loop.ReportWindow(focused: false, minimised: true);   // minimised a second time: again one frame
        host.Step(5);
        // Two frames since the restore plus one for the new minimise; the other four steps stand
        // still.
        Assert.Equal(time + 3 * TestHost.FrameTime, clock.Time, 6);
    }

    [Fact]
    public void The_sound_fades_out_while_the_window_is_away_and_back_when_it_returns()
    {
        var host = Host();
        // Rounded up, so that this many steps cover the whole fade even if it is not a whole
        // number of frames.
        var fadeFrames = (int)Math.Ceiling(HostLoop.SoundFadeSeconds / TestHost.FrameTime);
        Assert.Equal(1f, host.Loop.SoundFade);

        host.Loop.ReportWindow(focused: false, minimised: false);
        var heard = new List<float>();
        for (var i = 0; i < fadeFrames; i++)
        {
            host.Step();
            heard.Add(host.Loop.SoundFade);
        }
        Assert.True(heard[0] is < 1f and > 0.8f, $"the first frame only starts the fade ({heard[0]})");
        // Each frame must be quieter than the last until 0 is reached, where it may rest.
        for (var i = 1; i < heard.Count; i++) Assert.True(heard[i] < heard[i - 1] || heard[i] == 0f, $"frame {i}: {heard[i]} after {heard[i - 1]}");
        Assert.Equal(0f, host.Loop.SoundFade);

        host.Loop.ReportWindow(focused: false, minimised: true);   // stays silent while minimised
        host.Step(10);
        Assert.Equal(0f, host.Loop.SoundFade);

        host.Loop.ReportWindow(focused: true, minimised: false);
        host.Step(fadeFrames / 2);
        // Half the fade gives about 0.5, and the wide range absorbs the rounding. The full fade
        // stepped next runs past the end, so the level must stop at exactly 1.
        Assert.InRange(host.Loop.SoundFade, 0.3f, 0.7f);
        host.Step(fadeFrames);
        Assert.Equal(1f, host.Loop.SoundFade);
    }
}
