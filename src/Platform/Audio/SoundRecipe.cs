namespace Ashenreach.Platform;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// The parameters of a synthesised sound. Its length is attack + decay + sustain + release; the pitch
/// slides from <see cref="StartFrequency"/> to <see cref="EndFrequency"/> over that length (evenly in
/// musical pitch, not in hertz).
/// </summary>
public sealed record SoundRecipe
{
    public Waveform Waveform { get; init; } = Waveform.Sine;
    /// <summary>Hertz at the start.</summary>
    public float StartFrequency { get; init; } = 440f;
    /// <summary>Hertz at the end (equal to the start: no slide).</summary>
    public float EndFrequency { get; init; } = 440f;
    /// <summary>Seconds from silence to full level.</summary>
    public float Attack { get; init; } = 0.01f;
    /// <summary>Seconds from full level down to <see cref="SustainLevel"/>.</summary>
    public float Decay { get; init; } = 0.05f;
    /// <summary>0..1 of full level held during <see cref="Sustain"/>.</summary>
    public float SustainLevel { get; init; } = 0.6f;
    /// <summary>Seconds held at the sustain level.</summary>
    public float Sustain { get; init; } = 0.1f;
    /// <summary>Seconds from the sustain level to silence.</summary>
    public float Release { get; init; } = 0.1f;
    /// <summary>Peak amplitude, 0..1.</summary>
    public float Volume { get; init; } = 0.8f;
    /// <summary>0..1 of white noise mixed into the tone.</summary>
    public float NoiseMix { get; init; }
    /// <summary>Vibrato depth in semitones and its rate in hertz.</summary>
    public float VibratoDepth { get; init; }
    public float VibratoRate { get; init; } = 6f;
    /// <summary>Seed of the noise, so a recipe always sounds the same.</summary>
    public int Seed { get; init; } = 1;

    public float Duration => Math.Max(0f, Attack) + Math.Max(0f, Decay) + Math.Max(0f, Sustain) + Math.Max(0f, Release);
}
