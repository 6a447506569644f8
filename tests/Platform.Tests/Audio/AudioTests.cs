/*
 * Checks the samples that SoundSynth renders and the bookkeeping that AudioSystem does for playing
 * clips. The synth tests render a recipe and measure the array: its length, its peaks and how
 * often the signal changes sign. The system tests play clips on the audio system of a fresh
 * TestHost and read two separate records, the queue of pending requests, which DrainRequests
 * empties, and the Played history, which stays.
 */
using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Estimates pitch by counting sign changes between neighbouring samples; a full cycle gives
    /// two. Zero counts as not negative, and a span of fewer than two samples gives 0.
    /// </summary>
    private static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
            if (s[i - 1] < 0 != s[i] < 0) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void Length_range_and_silent_end(Waveform wave)
    {
        // The four stages add up to 0.01 + 0.04 + 0.2 + 0.25 = 0.5 s, which is 4000 samples at
        // 8000 per second.
        var r = new SoundRecipe { Waveform = wave, Attack = 0.01f, Decay = 0.04f, Sustain = 0.2f, Release = 0.25f, Volume = 0.9f };
        var s = SoundSynth.Render(r, 8000);
        Assert.Equal(4000, s.Length);
        Assert.All(s, v => Assert.InRange(v, -0.9f, 0.9f));
        Assert.Equal(0f, s[^1]);
        // Without this check a silent array would pass the range and ending checks above.
        Assert.Contains(s, v => MathF.Abs(v) > 0.3f);
        // The tail of the release is quieter than its sustain.
        var mid = s.AsSpan(1000, 400).ToArray().Max(MathF.Abs);
        // Sustain covers samples 400 to 2000 and release covers 2000 to 4000, so this window is
        // the last twentieth of the release.
        var tail = s.AsSpan(3900, 100).ToArray().Max(MathF.Abs);
        Assert.True(tail < mid * 0.2f, $"tail {tail} vs sustain {mid}");
    }

    [Theory]
    [InlineData(200f, 800f, true)]
    [InlineData(800f, 200f, false)]
    public void Pitch_slides_the_asked_way(float from, float to, bool up)
    {
        // With no attack, decay or release the sound is one second at a steady level, 16000
        // samples, and the windows below are its first and last quarters.
        var r = new SoundRecipe { StartFrequency = from, EndFrequency = to, Attack = 0, Decay = 0, SustainLevel = 1, Sustain = 1, Release = 0 };
        var s = SoundSynth.Render(r, 16000);
        var first = ZeroCrossings(s.AsSpan(0, 4000));
        var last = ZeroCrossings(s.AsSpan(12000, 4000));
        // The pitch changes fourfold over the whole sound, which leaves room to ask for a factor
        // of two between the quarters.
        Assert.Equal(up, last > first * 2);
        Assert.Equal(!up, first > last * 2);
    }

    [Fact]
    public void A_steady_tone_has_its_frequency_and_rendering_is_deterministic()
    {
        var r = new SoundRecipe { StartFrequency = 440, EndFrequency = 440, Attack = 0, Decay = 0, SustainLevel = 1, Sustain = 1, Release = 0 };
        // One second at 440 Hz crosses zero about 880 times; half of that is the frequency, with 2
        // Hz allowed for the edges.
        Assert.InRange(ZeroCrossings(SoundSynth.Render(r, 44100)) / 2, 438, 442);
        var noisy = r with { NoiseMix = 0.3f, VibratoDepth = 1f };
        // Noise has to come from the recipe's Seed alone: equal recipes give equal samples, and a
        // new seed changes them.
        Assert.Equal(SoundSynth.Render(noisy, 44100), SoundSynth.Render(noisy, 44100));
        Assert.NotEqual(SoundSynth.Render(noisy, 44100), SoundSynth.Render(noisy with { Seed = 2 }, 44100));
    }

    [Fact]
    public void Bad_recipes_give_bounded_sound()
    {
        var s = SoundSynth.Render(new SoundRecipe { Sustain = float.PositiveInfinity, StartFrequency = float.NaN, Volume = 7 }, 8000);
        Assert.True(s.Length <= SoundSynth.MaxSeconds * 8000 + 1);
        // Volume 7 must still stay within -1 to 1. A NaN sample fails as well, because .NET's
        // comparison sorts NaN below every number.
        Assert.All(s.Take(2000), v => Assert.InRange(v, -1f, 1f));
    }
}

public class AudioSystemTests
{
    [Fact]
    public void One_shots_and_sources_queue_requests_and_history()
    {
        var host = new TestHost();
        var audio = host.Engine.Audio();
        var boom = audio.Library.Register("boom", new SoundRecipe { Waveform = Waveform.Noise, Sustain = 0.3f });
        AudioSource src = null!;
        host.BuildScene(_ =>
        {
            var o = host.Engine.CreateObject("Saw");
            src = o.AddComponent<AudioSource>();
            src.Clip = new AudioClip("whirr", 0.5f);
        });

        audio.PlayClipAtPoint(boom, new Vector3(3, 4, 0), 0.5f);
        // A null clip is ignored: it appears neither in the requests nor in the history below.
        audio.PlayClipAtPoint(null, Vector3.Zero);
        src.Play();
        Assert.True(src.IsPlaying);
        host.StepSeconds(0.6);
        Assert.False(src.IsPlaying);              // a clip that does not loop ends after its length

        // Looping rules out the clip's own end, so only hiding the object can have stopped it.
        src.Loop = true;
        src.Play();
        src.Owner.SetActive(false);               // hiding the object stops it
        Assert.False(src.IsPlaying);

        var requests = new List<AudioRequest>();
        audio.DrainRequests(requests);
        // The plays are the one-shot and the two src.Play calls. The single Stop comes from hiding
        // the object; the clip that ran out by itself queued none.
        Assert.Equal([AudioRequestKind.Play, AudioRequestKind.Play, AudioRequestKind.Play, AudioRequestKind.Stop], requests.Select(r => r.Kind));
        Assert.Equal(new Vector2(3, 4), requests[0].Position);
        Assert.Equal(0, audio.PendingRequests);
        // The history survives the drain and records plays, not stops.
        Assert.Equal(["boom", "whirr", "whirr"], audio.Played.Select(p => p.ClipId));
        Assert.Equal(0.5f, audio.Played[0].Volume);
    }

    /// <summary>
    /// A volume above 1 is cut to 1, NaN also gives 1, and muting gives 0 whatever the master
    /// volume is.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false, 0.3f)]
    [InlineData(2f, false, 1f)]
    [InlineData(float.NaN, false, 1f)]
    [InlineData(0.8f, true, 0f)]
    public void Master_volume_and_mute(float master, bool muted, float effective)
    {
        var audio = new TestHost().Engine.Audio();
        audio.MasterVolume = master;
        audio.Muted = muted;
        Assert.Equal(effective, audio.EffectiveVolume);
    }

    [Fact]
    public void Requests_and_history_are_bounded_when_nobody_drains_them()
    {
        var audio = new TestHost().Engine.Audio();
        var clip = new AudioClip("tick", 0.1f);
        // No frame runs and nothing drains in between, so both records must stop growing exactly
        // at their limits.
        for (var i = 0; i < 5000; i++) audio.PlayClipAtPoint(clip, Vector3.Zero);
        Assert.Equal(AudioSystem.MaxPendingRequests, audio.PendingRequests);
        Assert.Equal(AudioSystem.MaxHistory, audio.Played.Count);
    }
}
