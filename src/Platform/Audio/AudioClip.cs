namespace Ashenreach.Platform;

/// <summary>A sound by id: the id names a synthesised <see cref="SoundRecipe"/> in the <see cref="SoundLibrary"/>.</summary>
public sealed class AudioClip
{
    public AudioClip(string id, float duration = 0f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        Id = id;
        Duration = duration;
    }

    public string Id { get; }
    /// <summary>Seconds the sound lasts (a hint: sources count as playing this long).</summary>
    public float Duration { get; }

    /// <summary>A clip whose duration is its recipe's.</summary>
    public static AudioClip From(string id, SoundRecipe recipe) => new(id, recipe.Duration);

    public override string ToString() => Id;
}
