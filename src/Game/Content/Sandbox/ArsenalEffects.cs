using System.Numerics;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>
/// The bomb's explosion: a white-hot flash that swells and fades, a ball of fire, smoke rolling up and
/// debris falling back; every part stops emitting by itself and the bomb removes the effect after a while.
/// It also booms and gives the camera a short shake.
/// </summary>
public static class ArsenalEffects
{
    /// <summary>Effects draw over the bodies and their blood.</summary>
    public const int EffectOrder = 80;

    public static readonly Sprite FlashSprite = new("sandbox/props/explosion_flash", new Vector2(4f, 4f));
    public static readonly Sprite SmokeSprite = new("sandbox/props/smoke_puff", new Vector2(1f, 1f));
    public static readonly Sprite DebrisSprite = new("sandbox/props/debris", new Vector2(0.5f, 0.5f));

    public static readonly ObjectTemplate Explosion = new("Explosion", root =>
    {
        ArsenalSounds.Ensure(root.Engine);
        var flash = root.CreateChild("Flash");
        var sprite = flash.AddComponent<SpriteRenderer>();
        sprite.Sprite = FlashSprite;
        sprite.SortingOrder = EffectOrder + 3;

        var fire = Emitter(root, "Fire", EffectOrder + 2, null);
        fire.Burst = 26;
        fire.Lifetime = 0.45f;
        fire.LifetimeRandomness = 0.5f;
        fire.Speed = 4f;
        fire.SpeedMax = 11f;
        fire.SpawnRadius = 0.5f;
        fire.StartSize = 1.3f;
        fire.EndSizeFactor = 0.3f;
        fire.StartColor = Color.FromHex("#ffd45a");
        fire.EndColor = Color.FromHex("#e8523f").WithAlpha(0f);

        var smoke = Emitter(root, "Smoke", EffectOrder, SmokeSprite);
        smoke.Burst = 18;
        smoke.Lifetime = 2.4f;
        smoke.LifetimeRandomness = 0.4f;
        smoke.Speed = 0.8f;
        smoke.SpeedMax = 3f;
        smoke.SpawnRadius = 1f;
        smoke.StartSize = 1.2f;
        smoke.EndSizeFactor = 3f;
        smoke.StartColor = Color.FromHex("#6c7884").WithAlpha(0.85f);
        smoke.EndColor = Color.FromHex("#9aa6b2").WithAlpha(0f);
        smoke.Gravity = new Vector2(0f, 1.6f);
        smoke.AngularSpeed = 40f;

        var debris = Emitter(root, "Debris", EffectOrder + 1, DebrisSprite);
        debris.Burst = 16;
        debris.Lifetime = 1.3f;
        debris.LifetimeRandomness = 0.3f;
        debris.Speed = 7f;
        debris.SpeedMax = 15f;
        debris.SpreadAngle = 150f;
        debris.StartSize = 0.4f;
        debris.EndSizeFactor = 0.8f;
        debris.StartColor = Color.White;
        debris.EndColor = Color.White.WithAlpha(0f);
        debris.Gravity = new Vector2(0f, -25f);
        debris.AngularSpeed = 600f;

        var effect = root.AddComponent<ExplosionEffect>();
        effect.flash = sprite;
        var boom = root.AddComponent<AudioSource>();
        boom.Clip = ArsenalSounds.ExplosionClip;
        boom.PlayOnAwake = true;
    });

    /// <summary>A spray of hot sparks, switched on and off by what it belongs to.</summary>
    public static ParticleEmitter Sparks(SceneObject parent, string name, Color hot, Color cool) =>
        (Content.Sandbox.Sparks.Spray with { StartColor = hot, EndColor = cool.WithAlpha(0f) }).AddTo(parent.CreateChild(name));

    private static ParticleEmitter Emitter(SceneObject parent, string name, int order, Sprite? sprite)
    {
        var obj = parent.CreateChild(name);
        var e = obj.AddComponent<ParticleEmitter>();
        e.Sprite = sprite;
        e.Rate = 0f;
        e.Duration = 0.05f;
        e.SpreadAngle = 360f;
        e.SortingOrder = order;
        return e;
    }
}

/// <summary>
/// The explosion's flash swells and fades in a moment; the view shakes once as it goes up (the picture only,
/// through the map's <see cref="CameraKick"/>, so a finger dragging meanwhile still lands where it points). With
/// shakes and flashes turned off in the settings the view stays still and the flash is a faint glow.
/// </summary>
public sealed class ExplosionEffect : Behaviour
{
    public const float FlashTime = 0.3f;
    /// <summary>How hard the blast kicks the view, of the hardest shake (1).</summary>
    public const float Kick = 1f;
    public const float CalmFlashAlpha = 0.3f;

    public SpriteRenderer? flash;
    private float _age;

    protected override void Start()
    {
        Singleton.Live(CameraKick.instance, Engine)?.Kick(Kick);
        UpdateFlash();
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        UpdateFlash();
    }

    private void UpdateFlash()
    {
        if (!flash.IsAlive()) return;
        var t = Math.Clamp(_age / FlashTime, 0f, 1f);
        var peak = Engine.Services.ShakeAndFlashes() ? 1f : CalmFlashAlpha;
        flash.Color = Color.White.WithAlpha(peak * (1f - t * t));
        var s = 0.6f + 0.9f * MathF.Sqrt(t);
        flash.Transform.LocalScale = new Vector3(s, s, 1f);
        if (t >= 1f && flash.Owner.ActiveSelf) flash.Owner.SetActive(false);
    }
}
