using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Ragdoll;

/// <summary>
/// What shows that a ragdoll or a prop is frozen: while <see cref="StandScript.ragdollIsFreezed"/> (or the
/// prop's <see cref="ObjectsScript.objectIsFreezed"/>) holds, every picture on it (a ragdoll's held weapons too)
/// takes an icy tint, a few frost flakes drift off it and the ice crackles as it forms.
/// Thawing puts each picture's colour back, unless something else has changed it meanwhile.
/// </summary>
public sealed class FrostLook : Behaviour
{
    public static readonly Color IcyTint = new(0.55f, 0.8f, 1f, 1f);

    public StandScript? stand;
    /// <summary>A prop's record, for props (a ragdoll has <see cref="stand"/>).</summary>
    public ObjectsScript? record;
    public ParticleEmitter? frost;
    /// <summary>Makes the flakes the first time the thing freezes (props, most of which never do).</summary>
    public Func<SceneObject, ParticleEmitter>? makeFrost;
    public AudioClip? crackle;

    private readonly List<(SpriteRenderer Sprite, Color Was, Color Icy)> _tinted = new();
    private readonly List<SpriteRenderer> _found = new();
    private bool _frozen;

    public bool ShowsFrozen => _frozen;

    protected override void Awake()
    {
        if (frost is not null) frost.Emitting = false;
    }

    protected override void LateUpdate()
    {
        var frozen = (stand is not null && stand.IsAlive() && stand.ragdollIsFreezed)
            || (record is not null && record.IsAlive() && record.objectIsFreezed);
        if (frozen == _frozen) return;
        _frozen = frozen;
        if (frozen) Freeze();
        else Thaw();
    }

    private void Freeze()
    {
        _found.Clear();
        Owner.GetComponentsInChildren(_found);
        foreach (var sprite in _found)
        {
            if (frost is not null && ReferenceEquals(sprite.Owner, frost.Owner)) continue;
            var icy = sprite.Color * IcyTint;
            _tinted.Add((sprite, sprite.Color, icy));
            sprite.Color = icy;
        }
        _found.Clear();
        if (!frost.IsAlive() && makeFrost is not null) frost = makeFrost(Owner);
        Engine.Audio().PlayClipAtPoint(crackle, Transform.Position);
        if (frost.IsAlive())
        {
            frost!.Emitting = true;
            frost.Play();
        }
    }

    private void Thaw()
    {
        foreach (var (sprite, was, icy) in _tinted)
            if (sprite.IsAlive() && sprite.Color == icy) sprite.Color = was;
        _tinted.Clear();
        if (frost.IsAlive()) frost!.Emitting = false;
    }
}
