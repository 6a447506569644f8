/*
 * Turns a recipe into samples by running an oscillator one sample at a time. Render first forces
 * the recipe's times, levels and frequencies into usable ranges, then loops in order, because the
 * phase and the noise state carry over from each sample to the next. Envelope scales each mixed
 * sample, and RenderPcm16 converts Render's result to integers. No state is kept between calls.
 */
namespace Ashenreach.Platform;

/// <summary>Renders a <see cref="SoundRecipe"/> to mono PCM, headless and deterministic.</summary>
public static class SoundSynth
{
    public const int DefaultSampleRate = 44100;
    /// <summary>Longest sound rendered, so a bad recipe cannot ask for gigabytes.</summary>
    public const float MaxSeconds = 30f;

    /// <summary>Samples in -1..1; the last sample is silent.</summary>
    public static float[] Render(SoundRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        sampleRate = Math.Clamp(sampleRate, 1000, 192000);
        var attack = Safe(recipe.Attack);
        var decay = Safe(recipe.Decay);
        var sustain = Safe(recipe.Sustain);
        var release = Safe(recipe.Release);
        var duration = Math.Min(MaxSeconds, attack + decay + sustain + release);
        var n = (int)Math.Ceiling(duration * sampleRate);
        var samples = new float[Math.Max(1, n)];
        // Also keeps the division by n - 1 below from being a division by zero.
        if (n <= 1) return samples;

        var f0 = Math.Clamp(SafeFreq(recipe.StartFrequency), 1f, sampleRate * 0.5f);
        var f1 = Math.Clamp(SafeFreq(recipe.EndFrequency), 1f, sampleRate * 0.5f);
        var volume = Math.Clamp(Finite(recipe.Volume, 0.8f), 0f, 1f);
        var noiseMix = Math.Clamp(Finite(recipe.NoiseMix, 0f), 0f, 1f);
        var sustainLevel = Math.Clamp(Finite(recipe.SustainLevel, 0.6f), 0f, 1f);
        var vibDepth = Finite(recipe.VibratoDepth, 0f);
        var vibRate = Finite(recipe.VibratoRate, 0f);
        // Xorshift never leaves a zero state, so the low bit is forced on; seeds 2 and 3 therefore
        // give the same noise.
        var rng = (uint)recipe.Seed | 1u;
        var phase = 0.0;
        var logRatio = Math.Log(f1 / f0);
        var heldNoise = 0f;

        for (var i = 0; i < n; i++)
        {
            var t = (float)i / sampleRate;
            var progress = (double)i / (n - 1);
            // Equal time covers equal musical intervals: a slide from 220 to 880 passes 440
            // halfway.
            var freq = f0 * Math.Exp(logRatio * progress);
            if (vibDepth != 0f) freq *= Math.Pow(2.0, vibDepth * Math.Sin(2 * Math.PI * vibRate * t) / 12.0);
            var previousPhase = phase;
            // Phase counts cycles and is accumulated, so a changing frequency bends the wave
            // without a jump.
            phase += freq / sampleRate;
            phase -= Math.Floor(phase);

            rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
            var white = (rng / (float)uint.MaxValue) * 2f - 1f;
            // Noise as a waveform changes value once per cycle, so its pitch still slides.
            if (phase < previousPhase || i == 0) heldNoise = white;

            float tone = recipe.Waveform switch
            {
                Waveform.Sine => (float)Math.Sin(2 * Math.PI * phase),
                Waveform.Square => phase < 0.5 ? 1f : -1f,
                Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
                Waveform.Saw => (float)(2 * phase - 1),
                _ => heldNoise,
            };
            var s = tone * (1f - noiseMix) + white * noiseMix;
            // The last index falls just short of the full length in time, so it takes the duration
            // itself, where the release has run out.
            samples[i] = s * volume * Envelope(i == n - 1 ? duration : t, attack, decay, sustainLevel, sustain, release);
        }
        return samples;
    }

    /// <summary>The same sound as 16-bit signed samples.</summary>
    public static short[] RenderPcm16(SoundRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        var f = Render(recipe, sampleRate);
        var s = new short[f.Length];
        // Scaling by 32767 maps -1 to -32767, so -32768 is never produced.
        for (var i = 0; i < f.Length; i++) s[i] = (short)Math.Round(Math.Clamp(f[i], -1f, 1f) * short.MaxValue);
        return s;
    }

    /// <summary>The envelope's level at a time: up over the attack, down to the sustain level, held, then down to silence.</summary>
    public static float Envelope(float t, float attack, float decay, float sustainLevel, float sustain, float release)
    {
        if (t < 0) return 0f;
        // Each stage subtracts its length before the next is tested, and a zero-length stage fails
        // its test, so it never divides by zero. With the default recipe, 0.21 s is 0.05 s into
        // the release: 0.6 × 0.5 = 0.3.
        if (t < attack) return t / attack;
        t -= attack;
        if (t < decay) return 1f - (1f - sustainLevel) * (t / decay);
        t -= decay;
        if (t < sustain) return sustainLevel;
        t -= sustain;
        if (t < release) return sustainLevel * (1f - t / release);
        return 0f;
    }

    private static float Safe(float seconds) => float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, MaxSeconds) : 0f;
    /// <summary>
    /// Zero, negative and non-finite pitches become 440, which also keeps the logarithm of the
    /// ratio finite.
    /// </summary>
    private static float SafeFreq(float hz) => float.IsFinite(hz) && hz > 0 ? hz : 440f;
    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
