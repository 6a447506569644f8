using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Player;

/// <summary>A checkpoint's brazier: cold until the player first touches it, lit with soul fire after.</summary>
public sealed class CheckPointLight : Behaviour
{
    public SpriteRenderer? brazier;
    public Sprite? lit;
    public SceneObject? flame;
    public AudioClip? sound;

    public bool IsLit { get; private set; }

    public void Light()
    {
        if (IsLit) return;
        IsLit = true;
        if (brazier.IsAlive() && lit is not null) brazier.Sprite = lit;
        flame?.SetActive(true);
        Engine.Audio().PlayClipAtPoint(sound, Transform.Position);
    }
}
