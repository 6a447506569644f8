/*
 * Holds the game's synthesised sounds to common limits and checks the WAV bytes made from a
 * recipe. The first test renders and measures each collected recipe, then compares its loudness
 * with the median of that same set, so changing one sound can shift the middle for the others. The
 * second renders one recipe both as a WAV and as bare PCM and compares the two.
 */
using System.Buffers.Binary;
using Ashenreach.Game.Content.Sounds;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Shell;

/// <summary>The game's synthesised sounds as a set: all heard, none clipped, all about as loud as each other.</summary>
public sealed class SoundCatalogueTests
{
    /// <summary>How far a sound's loudness may sit from the middle of the set.</summary>
    private const float SpreadDb = 4f;

    [Fact]
    public void Every_sound_is_heard_none_clips_and_all_sit_within_a_few_dB_of_each_other()
    {
        var sounds = SoundCatalogue.Collect();
        // An empty set would have no median to index and no faults to report, so the count is
        // checked first.
        Assert.True(sounds.Count >= 40, $"only {sounds.Count} sounds found");
        var levels = sounds.Select(s => (s.Id, Level: SoundCatalogue.Measure(SoundSynth.Render(s.Recipe)))).ToList();
        var loudness = levels.Select(l => l.Level.LoudestDb).OrderBy(x => x).ToList();
        // With an even count this is the upper of the two middle values: of 40 sounds, index 20.
        var middle = loudness[loudness.Count / 2];
        var faults = new List<string>();
        foreach (var (id, level) in levels)
        {
            // The negated comparisons also catch NaN, which is not greater than anything and would
            // slip past a plain "less than" check.
            if (!(level.Peak > 0.05f) || !(level.LoudestDb > -30f)) faults.Add($"{id} is (almost) silent: peak {level.Peak:F3}");
            if (level.Peak >= 0.98f) faults.Add($"{id} clips: peak {level.Peak:F3}");
            if (MathF.Abs(level.LoudestDb - middle) > SpreadDb) faults.Add($"{id} is {level.LoudestDb - middle:+0.0;-0.0} dB from the set's middle ({middle:F1} dB)");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_sound_exports_as_a_mono_16_bit_wav_of_its_samples()
    {
        var recipe = new SoundRecipe { Attack = 0.01f, Decay = 0.02f, Sustain = 0.03f, Release = 0.04f };
        var wav = SoundCatalogue.Wav(recipe, 8000);
        var pcm = SoundSynth.RenderPcm16(recipe, 8000);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));       // mono
        Assert.Equal(8000, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(pcm.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Samples follow the 44-byte header, two bytes each, so sample 3 is read at byte 50.
        for (var i = 0; i < pcm.Length; i++) Assert.Equal(pcm[i], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2)));
    }
}
