using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Player;

/// <summary>A checkpoint's brazier: cold until the player first touches it, lit with soul fire after.</summary>
public sealed class CheckPointLight : Behaviour
{
    public SpriteRenderer? brazier;
    public Sprite? lit;
    public SceneObject? flame;
    public AudioClip? sound;
    /// <summary>Flames that flare up as it catches.</summary>
    public ParticleEmitter? flare;
    /// <summary>What else answers the lighting (content: the HUD's floating word).</summary>
    public Action<CheckPointLight>? onLit;

    public bool IsLit { get; private set; }

    public void Light()
    {
        if (IsLit) return;
        IsLit = true;
        if (brazier.IsAlive() && lit is not null) brazier.Sprite = lit;
        flame?.SetActive(true);
        Engine.Audio().PlayClipAtPoint(sound, Transform.Position);
        if (flare.IsAlive()) flare.Play();
        onLit?.Invoke(this);
    }
}
