using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Levels;

/// <summary>The sounds of the level's small moments: a key reaching the HUD, a door's latch, the timer's last ticks.</summary>
internal static class PickupSounds
{
    public const string KeyArriveId = "adventure/key_arrive";
    public const string UnlatchId = "adventure/door_unlatch";
    public const string TickId = "adventure/timer_tick";

    /// <summary>A glassy ping a fifth over the key's own chime, as the key lands in the HUD.</summary>
    public static readonly SoundRecipe KeyArrive = new()
    {
        Waveform = Waveform.Triangle, StartFrequency = 2640f, EndFrequency = 2640f,
        Attack = 0.003f, Decay = 0.05f, SustainLevel = 0.35f, Sustain = 0.05f, Release = 0.3f,
        Volume = 0.5f, VibratoDepth = 0.2f, VibratoRate = 14f, Seed = 41,
    };

    /// <summary>An iron latch knocked back: a short falling square clack with grit, before the slab grinds up.</summary>
    public static readonly SoundRecipe Unlatch = new()
    {
        Waveform = Waveform.Square, StartFrequency = 420f, EndFrequency = 160f,
        Attack = 0.001f, Decay = 0.04f, SustainLevel = 0.3f, Sustain = 0.03f, Release = 0.08f,
        Volume = 0.45f, NoiseMix = 0.45f, Seed = 43,
    };

    /// <summary>A dry clock tick, one for each of the last seconds of the star time.</summary>
    public static readonly SoundRecipe Tick = new()
    {
        Waveform = Waveform.Sine, StartFrequency = 1500f, EndFrequency = 1100f,
        Attack = 0.001f, Decay = 0.02f, SustainLevel = 0.25f, Sustain = 0.01f, Release = 0.05f,
        Volume = 0.5f, NoiseMix = 0.2f, Seed = 47,
    };

    public static readonly AudioClip KeyArriveClip = AudioClip.From(KeyArriveId, KeyArrive);
    public static readonly AudioClip UnlatchClip = AudioClip.From(UnlatchId, Unlatch);
    public static readonly AudioClip TickClip = AudioClip.From(TickId, Tick);

    public static void Register(Engine engine) =>
        engine.Audio().Library.RegisterMissing((KeyArriveId, KeyArrive), (UnlatchId, Unlatch), (TickId, Tick));
}

/// <summary>
/// A taken key does not simply vanish: its picture flies in an arc up to the HUD's message line (where "Return to
/// the door." shows), shrinking, with a trail of sparks, and bursts there with a ping. One flight per level, made
/// with it and reused; a second key taken mid-flight starts it again from the new key.
/// </summary>
public sealed class KeyFlight : Behaviour
{
    public const float Seconds = 0.6f;
    /// <summary>Where it lands, as fractions of the screen (under the message line).</summary>
    public static readonly Vector2 Landing = new(0.5f, 0.8f);

    public SpriteRenderer? picture;
    public ParticleEmitter? trail;
    public ParticleEmitter? burst;
    public AudioClip? arrive;

    private Vector3 _from;
    private float _age = -1f;

    public bool Flying => _age >= 0f;

    public void Launch(Vector3 from)
    {
        _from = from;
        _age = 0f;
        if (picture.IsAlive()) picture.Owner.SetActive(true);
        if (trail.IsAlive()) { trail.Emitting = true; trail.Play(); }
        Place(0f);
    }

    protected override void Awake()
    {
        if (picture.IsAlive()) picture.Owner.SetActive(false);
        if (trail.IsAlive()) trail.Emitting = false;
    }

    protected override void LateUpdate()
    {
        if (_age < 0f) return;
        _age += Time.UnscaledDeltaTime;
        var k = Math.Min(1f, _age / Seconds);
        Place(k);
        if (k < 1f) return;
        _age = -1f;
        if (picture.IsAlive()) picture.Owner.SetActive(false);
        if (trail.IsAlive()) trail.Emitting = false;
        if (burst.IsAlive()) { burst.Transform.Position = Transform.Position; burst.Play(); }
        Engine.Audio().PlayClipAtPoint(arrive, Transform.Position);
    }

    private void Place(float k)
    {
        var to = _from;
        if (Engine.MainCamera is { } camera && camera.IsAlive())
        {
            var w = Engine.Device.ScreenWidth;
            var h = Engine.Device.ScreenHeight;
            to = new Vector3(camera.ScreenToWorld(new Vector2(w * Landing.X, h * Landing.Y), w, h), 0f);
        }
        // A quadratic arc that first lifts off the key's place, then sweeps to the landing.
        var e = TweenKit.Ease(k);
        var lift = _from + new Vector3(0f, 2.5f, 0f);
        var a = Vector3.Lerp(_from, lift, e);
        var b = Vector3.Lerp(lift, to, e);
        Transform.Position = Vector3.Lerp(a, b, e);
        var s = 1.2f - 0.75f * k;
        Transform.LocalScale = new Vector3(s, s, 1f);
        Transform.Rotation = MathF.Sin(k * MathF.PI * 2f) * 20f;
    }

    /// <summary>The flight of the level, if it has keys.</summary>
    public static KeyFlight? Of(Engine engine) => engine.Find(ObjectName)?.GetComponent<KeyFlight>();

    public const string ObjectName = "KeyFlight";
}

/// <summary>
/// The opening of a door: once the door is gone (opened at a touch), a copy of its slab rises into the lintel as
/// it thins and fades, dust puffing from the sill, with the latch's clack. The door itself is gone at once, as
/// opening it says; this is only its picture going.
/// </summary>
public sealed class DoorSwing : Behaviour
{
    public const float Seconds = 0.45f;

    public zDoor? door;
    public SpriteRenderer? slab;
    public ParticleEmitter? dust;
    public AudioClip? latch;
    /// <summary>How far the slab rises, along its own length (world units).</summary>
    public float travel = 1f;

    private float _age = -1f;
    private bool _watching = true;
    private Color _colour;

    public bool Swinging => _age >= 0f;

    protected override void Awake()
    {
        if (!slab.IsAlive()) return;
        _colour = slab.Color;
        slab.Owner.SetActive(false);
    }

    protected override void Update()
    {
        if (_watching)
        {
            if (door.IsAlive() || !slab.IsAlive()) return;
            _watching = false;
            _age = 0f;
            slab.Owner.SetActive(true);
            if (dust.IsAlive()) dust.Play();
            Engine.Audio().PlayClipAtPoint(latch, Transform.Position);
        }
        if (_age < 0f || !slab.IsAlive()) return;
        _age += Time.DeltaTime;
        var k = Math.Min(1f, _age / Seconds);
        var e = TweenKit.Ease(k);
        // Up along the slab's length, shortening into the lintel as it goes.
        slab.Transform.LocalPosition = new Vector3(0f, travel * 0.5f * e, 0f);
        slab.Transform.LocalScale = new Vector3(1f, 1f - 0.85f * e, 1f);
        slab.Color = _colour.WithAlpha(_colour.A * (1f - k * k));
        if (k >= 1f)
        {
            _age = -1f;
            slab.Owner.SetActive(false);
        }
    }
}

/// <summary>
/// The level timer in the last seconds of the three-star time: it beats once a second, a little bigger and
/// redder as the time runs out, with a tick. Drawing only: the timer's place in the layout never moves.
/// </summary>
public sealed class TimerPulse : Behaviour, IWidgetMotion
{
    public const float WarningSeconds = 10f;
    public const float BeatSeconds = 0.3f;
    /// <summary>The last seconds that tick aloud.</summary>
    public const int TickingSeconds = 5;

    public zUIGroupController? hud;
    public Text? time;
    public AudioClip? tick;
    public Color warning = Color.FromHex("#ff6a4a");

    private Color _colour;
    private bool _warned;
    private int _beat = -1;
    private double _beatAt = double.NegativeInfinity;
    private float _strength;

    /// <summary>Beats since the level began (for tests).</summary>
    public int Beats { get; private set; }

    protected override void Start()
    {
        if (time.IsAlive()) _colour = time.Color;
    }

    protected override void Update()
    {
        if (!hud.IsAlive() || !time.IsAlive()) return;
        var level = Singleton.Live(zMapController.instance, Engine)?.IDLevelChoose ?? 0;
        var left = (float)StarRating.ThreeStarSeconds(level) - hud.second;
        if (left > 0f && left <= WarningSeconds)
        {
            _warned = true;
            var whole = (int)MathF.Ceiling(left);
            _strength = 1f - (left - 1f) / WarningSeconds;
            if (whole != _beat)
            {
                _beat = whole;
                _beatAt = Engine.Clock.UnscaledTime;
                Beats++;
                if (whole <= TickingSeconds) Engine.Audio().PlayClipAtPoint(tick, Engine.MainCamera?.Transform.Position ?? default, 0.5f + 0.5f * _strength);
            }
            time.Color = Color.Lerp(_colour, warning, 0.35f + 0.65f * _strength);
        }
        else if (_warned)
        {
            _warned = false;
            _beat = -1;
            time.Color = _colour;
        }
    }

    public bool Sample(double now, out float scale, out float alpha, out Vector2 offset)
    {
        alpha = 1f;
        offset = default;
        var t = now - _beatAt;
        scale = 1f;
        if (!(t >= 0 && t < BeatSeconds) || !_warned) return false;
        scale = 1f + (0.12f + 0.18f * _strength) * (1f - TweenKit.Ease((float)(t / BeatSeconds)));
        return true;
    }
}
