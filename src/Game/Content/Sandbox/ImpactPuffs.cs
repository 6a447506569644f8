using System.Numerics;
using System.Runtime.CompilerServices;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>
/// The map's answer to a body part landing hard: a puff of dust where it struck and a thud, both bigger the
/// faster it came in. A few puffs are made once with the map and taken in turn, and only so many start in one
/// frame, so a pile of bodies crashing down costs no garbage and no flood of sounds.
/// </summary>
public sealed class ImpactPuffs : Behaviour
{
    [ThreadStatic]
    public static ImpactPuffs? instance;

    public const string ThudId = "sandbox/thud";
    /// <summary>Closing speeds (world units a second) from a light landing to the heaviest one.</summary>
    public const float MinSpeed = 7f, FullSpeed = 22f;
    public const int PoolSize = 10;
    public const int MaxPerFrame = 3;
    /// <summary>The share of a full landing above which the camera shakes.</summary>
    public const float KickFrom = 0.55f;

    /// <summary>A dull low knock with grit: a body meeting the ground.</summary>
    public static readonly SoundRecipe Thud = new()
    {
        Waveform = Waveform.Sine, StartFrequency = 140f, EndFrequency = 55f,
        Attack = 0.003f, Decay = 0.06f, SustainLevel = 0.35f, Sustain = 0.04f, Release = 0.12f,
        Volume = 0.7f, NoiseMix = 0.3f, Seed = 17,
    };

    private static readonly Color Dust = Color.FromHex("#c9b48f");

    private readonly ParticleEmitter[] _puffs = new ParticleEmitter[PoolSize];
    private AudioClip? _thud;
    private int _next;
    private long _frame = -1;
    private int _thisFrame;

    /// <summary>Puffs started since the map opened (for tests and benches).</summary>
    public int Started { get; private set; }

    protected override void Awake()
    {
        Singleton.Claim(ref instance, this);
        _thud = Engine.Audio().Library.Register(ThudId, Thud);
        for (var i = 0; i < PoolSize; i++)
        {
            var o = Owner.CreateChild("Puff");
            var e = o.AddComponent<ParticleEmitter>();
            e.Emitting = false;
            e.Rate = 0f;
            e.Duration = 0.05f;
            e.Lifetime = 0.55f;
            e.LifetimeRandomness = 0.4f;
            e.SpreadAngle = 150f;
            e.EndSizeFactor = 2.2f;
            e.StartColor = Dust.WithAlpha(0.75f);
            e.EndColor = Dust.WithAlpha(0f);
            e.Gravity = new Vector2(0f, 0.6f);
            e.SortingOrder = ArsenalEffects.EffectOrder;
            _puffs[i] = e;
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>A part struck something at <paramref name="speed"/>; below <see cref="MinSpeed"/> nothing shows.</summary>
    public bool Strike(Vector2 point, Vector2 normal, float speed)
    {
        if (!(speed >= MinSpeed)) return false;
        var frame = Engine.Clock.FrameCount;
        if (frame != _frame)
        {
            _frame = frame;
            _thisFrame = 0;
        }
        if (_thisFrame >= MaxPerFrame) return false;
        _thisFrame++;
        Started++;

        var k = Math.Clamp((speed - MinSpeed) / (FullSpeed - MinSpeed), 0f, 1f);
        var e = _puffs[_next];
        _next = (_next + 1) % PoolSize;
        e.Transform.Position = new Vector3(point, 0f);
        // The puff opens away from what was struck.
        e.Transform.Rotation = MathF.Atan2(normal.Y, normal.X) * MathUtil.Rad2Deg - 90f;
        e.Burst = 5 + (int)(k * 10f);
        e.StartSize = 0.35f + 0.45f * k;
        e.Speed = 0.8f + 1.5f * k;
        e.SpeedMax = e.Speed * 1.8f;
        e.Play();
        Engine.Audio().PlayClipAtPoint(_thud, e.Transform.Position, 0.35f + 0.65f * k);
        // Only the hardest landings shake the view, and only a little.
        if (k > KickFrom) Singleton.Live(CameraKick.instance, Engine)?.Kick((k - KickFrom) / (1f - KickFrom) * 0.6f);
        return true;
    }
}

/// <summary>On each body part: tells the map's puffs when the part comes down hard on the ground or on another body.</summary>
public sealed class ImpactFeel : Behaviour
{
    protected override void OnCollisionEnter2D(Collision collision)
    {
        if (collision.ContactCount == 0) return;
        var contact = collision.GetContact(0);
        // The closing speed along the contact, not a graze.
        var speed = MathF.Abs(Vector2.Dot(collision.RelativeVelocity, contact.Normal));
        if (speed < ImpactPuffs.MinSpeed) return;
        // Two parts striking each other both hear it; one of them answers.
        if (collision.Collider.Owner.GetComponent<ImpactFeel>() is not null
            && RuntimeHelpers.GetHashCode(Owner) > RuntimeHelpers.GetHashCode(collision.Collider.Owner)) return;
        Singleton.Live(ImpactPuffs.instance, Engine)?.Strike(contact.Point, contact.Normal, speed);
    }
}
