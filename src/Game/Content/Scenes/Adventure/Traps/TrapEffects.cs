using System.Numerics;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Traps;

/// <summary>
/// Trap sounds fade with the distance from the camera, so a level full of traps is heard one trap at a
/// time: full strength within <see cref="Near"/> units, silent past <see cref="Far"/>.
/// </summary>
internal static class TrapHearing
{
    public const float Near = 5f, Far = 14f;

    public static float VolumeAt(Engine engine, Vector3 position)
    {
        if (engine.MainCamera is not { } camera) return 1f;
        var d = Vector2.Distance(camera.Transform.Position.XY(), position.XY());
        return Math.Clamp((Far - d) / (Far - Near), 0f, 1f);
    }

    public static void Play(Engine engine, AudioClip? clip, Vector3 position, float volume = 1f)
    {
        var v = VolumeAt(engine, position) * volume;
        if (v > 0.01f) engine.Audio().PlayClipAtPoint(clip, position, v);
    }
}

/// <summary>
/// Watches a rock (tweened or falling): a rumble when it sets off, and where it comes to a stop after
/// moving down, a puff of dust and a thud.
/// </summary>
internal sealed class RockLanding : Behaviour
{
    public AudioClip? rumble;
    public AudioClip? thud;
    public ParticleEmitter? dust;
    /// <summary>Stops after moving up or sideways raise no dust (a crusher back at its top).</summary>
    public bool dustOnlyDownwards = true;

    private Vector3 _last;
    private bool _moving, _down;
    private int _stillFrames;

    protected override void Start() => _last = Transform.Position;

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        var step = p - _last;
        _last = p;
        if (Time.DeltaTime <= 0f) return;
        // Under 0.3 units a second counts as still, so a settling body does not thud again and again; and a
        // falling body stands still in frames without a physics step, so a stop counts after a few frames.
        if (step.LengthSquared() > 2.5e-5f)
        {
            if (!_moving) TrapHearing.Play(Engine, rumble, p, 0.6f);
            _moving = true;
            // A small bounce on landing does not count as going up.
            if (step.Y < -0.02f) _down = true;
            else if (step.Y > 0.06f || Math.Abs(step.X) > 0.06f) _down = false;
            _stillFrames = 0;
            return;
        }
        if (!_moving || ++_stillFrames < StillFrames) return;
        _moving = false;
        if (!_down && dustOnlyDownwards) return;
        TrapHearing.Play(Engine, thud, p);
        if (dust.IsAlive()) dust.Play();
    }

    public const int StillFrames = 3;
}

/// <summary>Turns a picture steadily (a saw's blade), faster while its object travels.</summary>
internal sealed class Spin : Behaviour
{
    public float degreesPerSecond = -360f;
    /// <summary>Extra turn per unit travelled, as a wheel rolls.</summary>
    public float degreesPerUnit = -120f;
    public Transform? mover;

    private Vector3 _last;

    protected override void Start() => _last = (mover ?? Transform).Position;

    protected override void Update()
    {
        var p = (mover ?? Transform).Position;
        var travelled = Vector3.Distance(p, _last);
        _last = p;
        Transform.LocalRotation = MathUtil.Wrap180(Transform.LocalRotation + degreesPerSecond * Time.DeltaTime + degreesPerUnit * travelled);
    }
}

/// <summary>A saw's whine, looping on its own source, louder the nearer the camera is.</summary>
internal sealed class SawWhine : Behaviour
{
    private AudioSource? _source;

    protected override void Start()
    {
        _source = GetComponent<AudioSource>();
        if (_source is null) return;
        _source.Loop = true;
        _source.Volume = 0f;
    }

    protected override void Update()
    {
        if (_source is null) return;
        // Steps of 5 % keep the host from hearing about every hair of movement.
        var v = MathF.Round(TrapHearing.VolumeAt(Engine, Transform.Position) * 20f) / 20f * 0.5f;
        if (Time.TimeScale <= 0f) v = 0f;
        if (v > 0f && !_source.IsPlaying) _source.Play();
        _source.Volume = v;
    }
}

/// <summary>A tornado's funnel swirling: it sways and breathes about its own centre.</summary>
internal sealed class Swirl : Behaviour
{
    private float _phase;
    private Vector3 _scale;

    protected override void Start()
    {
        _scale = Transform.LocalScale;
        _phase = Transform.Position.X;
    }

    protected override void Update()
    {
        // The funnel keeps turning under a pause, as the tornado itself keeps moving.
        _phase += Time.UnscaledDeltaTime * 14f;
        var (s, c) = MathF.SinCos(_phase);
        Transform.LocalScale = new Vector3(_scale.X * (1f + 0.14f * s), _scale.Y * (1f + 0.05f * c), _scale.Z);
        Transform.LocalRotation = 7f * c;
    }
}

/// <summary>
/// The hidden guide a saw machine's arm eases after: it swings to and fro <see cref="swing"/> degrees each
/// side, a swing every <see cref="seconds"/>, or with no swing turns round once every <see cref="seconds"/>.
/// On game time, so it rests with the game.
/// </summary>
internal sealed class SwingGuide : Behaviour
{
    public float swing = 60f;
    public float seconds = 1.5f;
    private float _time;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        var period = Math.Max(0.05f, seconds);
        Transform.LocalRotation = swing <= 0f
            ? MathUtil.Wrap180(360f * (_time % period) / period)
            : swing * MathF.Sin(MathF.PI * _time / period);
    }
}

/// <summary>Puffs of dust: the emitter a landing rock plays.</summary>
internal static class TrapDust
{
    public static ParticleEmitter Add(SceneObject on, float width)
    {
        var e = on.AddComponent<ParticleEmitter>();
        e.Sprite = TrapArt.Dust;
        e.Emitting = false;
        e.Rate = 0f;
        e.Burst = 10 + (int)(width * 4f);
        e.Duration = 0.05f;
        e.Lifetime = 0.9f;
        e.LifetimeRandomness = 0.4f;
        e.Speed = 1.2f;
        e.SpeedMax = 2.6f;
        e.SpreadAngle = 160f;
        e.SpawnRadius = width * 0.45f;
        e.StartSize = 0.45f;
        e.EndSizeFactor = 2.2f;
        e.Gravity = new Vector2(0f, 0.6f);
        e.StartColor = Color.FromHex("#b9a6cf").WithAlpha(0.75f);
        e.EndColor = Color.FromHex("#6b5585").WithAlpha(0f);
        e.SortingLayer = LevelWorld.FixtureLayer;
        e.SortingOrder = 5;
        return e;
    }
}
