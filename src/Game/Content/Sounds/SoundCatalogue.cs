using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sounds;

/// <summary>
/// Every synthesised sound of the game, found the way the game itself makes them known: each scene of the
/// catalogue is built (and run for a frame, for the sets that register as their objects wake) in a headless
/// engine, and whatever its sound library holds at the end is the game's whole set.
/// </summary>
public static class SoundCatalogue
{
    /// <summary>The recipes by clip id, in id order.</summary>
    public static IReadOnlyList<(string Id, SoundRecipe Recipe)> Collect()
    {
        var engine = new Engine(new EngineOptions { Log = new MemoryDebugLog() });
        GameSetup.Configure(engine);
        foreach (var name in engine.Scenes.Catalogue.Names.ToList())
        {
            try
            {
                engine.LoadFirstScene(name);
                engine.Frame(1.0 / 60.0);
            }
            catch (Exception ex)
            {
                // A scene that cannot be built headless still leaves what it registered before it failed.
                engine.Log.Write($"sounds: scene {name} could not be built here ({ex.GetType().Name})");
            }
        }
        var library = engine.Audio().Library;
        var all = new List<(string, SoundRecipe)>();
        foreach (var id in library.Ids.OrderBy(i => i, StringComparer.Ordinal))
            if (library.TryGet(id, out var recipe)) all.Add((id, recipe));
        return all;
    }

    /// <summary>Loudness figures of one sound, from its rendered samples.</summary>
    public readonly record struct Level(float Peak, float LoudestDb, float RmsDb);

    /// <summary>
    /// The peak sample, and the loudness as a listener hears it: the loudest 50 ms stretch's RMS level in dB
    /// of full scale (short sounds are judged by their body, not by the silence around them), and the whole
    /// sound's RMS level.
    /// </summary>
    public static Level Measure(float[] samples, int sampleRate = SoundSynth.DefaultSampleRate)
    {
        var peak = 0f;
        double sum = 0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
            sum += s * (double)s;
        }
        var window = Math.Max(1, sampleRate / 20);
        double run = 0, best = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            run += samples[i] * (double)samples[i];
            if (i >= window) run -= samples[i - window] * (double)samples[i - window];
            best = Math.Max(best, run / Math.Min(window, i + 1));
        }
        return new Level(peak, Db(best), Db(sum / Math.Max(1, samples.Length)));
    }

    private static float Db(double meanSquare) => meanSquare <= 0 ? float.NegativeInfinity : (float)(10 * Math.Log10(meanSquare));

    /// <summary>A mono 16-bit WAV file of the sound.</summary>
    public static byte[] Wav(SoundRecipe recipe, int sampleRate = SoundSynth.DefaultSampleRate)
    {
        var pcm = SoundSynth.RenderPcm16(recipe, sampleRate);
        using var stream = new MemoryStream(44 + pcm.Length * 2);
        using (var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            w.Write(36 + pcm.Length * 2);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);           // PCM
            w.Write((short)1);           // mono
            w.Write(sampleRate);
            w.Write(sampleRate * 2);     // bytes a second
            w.Write((short)2);           // bytes a frame
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(pcm.Length * 2);
            foreach (var s in pcm) w.Write(s);
        }
        return stream.ToArray();
    }
}
