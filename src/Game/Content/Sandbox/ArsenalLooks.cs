using System.Numerics;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>While the saw's blade bites, its chain runs (two blade pictures in turn), sparks fly off the bar and the engine buzzes.</summary>
public sealed class ChainsawLook : Behaviour
{
    /// <summary>Seconds per chain picture while cutting.</summary>
    public const float FrameTime = 0.05f;
    /// <summary>The buzz and sparks linger this long after the last cut, so a jittery drag does not stutter.</summary>
    public const float Linger = 0.15f;

    public ChainsawScript? saw;
    public SpriteRenderer? blade;
    public Sprite?[] bladeFrames = new Sprite?[2];
    public ParticleEmitter? sparks;
    public AudioSource? buzz;

    private float _sinceCut = float.MaxValue, _frameClock;
    private int _frame;

    /// <summary>Whether the saw counts as cutting now.</summary>
    public bool Cutting => _sinceCut <= Linger;

    protected override void LateUpdate()
    {
        if (!saw.IsAlive()) return;
        _sinceCut = saw.CutThisFrame > 0 ? 0f : _sinceCut + Time.DeltaTime;
        var cutting = Cutting;
        if (cutting)
        {
            _frameClock += Time.DeltaTime;
            if (_frameClock >= FrameTime)
            {
                _frameClock = 0f;
                _frame = 1 - _frame;
            }
        }
        if (blade.IsAlive() && bladeFrames.Length > _frame && bladeFrames[_frame] is { } frame && blade.Sprite != frame) blade.Sprite = frame;
        if (sparks.IsAlive() && sparks.Emitting != cutting) sparks.Emitting = cutting;
        if (!buzz.IsAlive()) return;
        if (cutting && !buzz.IsPlaying) buzz.Play();
        else if (!cutting && buzz.IsPlaying) buzz.Stop();
    }
}

/// <summary>
/// The shock machine's look: arcs crackle about its coil all the time, and while it electrocutes a ragdoll
/// a jagged bolt jumps from the coil to each part it burns, the body flickers electric blue and blue
/// sparks shower from the coil.
/// </summary>
public sealed class ShockMachineLook : Behaviour
{
    /// <summary>Seconds each arc picture stays up.</summary>
    public const float FrameTime = 0.07f;
    public const int BoltSegments = 6, MaxBolts = 4;

    public ShokeMachineScript? machine;
    public SpriteRenderer? arcs;
    public Sprite?[] arcFrames = new Sprite?[2];
    public Vector2 coilTop;
    public LineRenderer?[] bolts = Array.Empty<LineRenderer?>();
    public ParticleEmitter? sparks;

    /// <summary>The tint a shocked part flickers to, every other frame.</summary>
    public static readonly Color FlickerTint = new(0.55f, 0.95f, 1f, 1f);

    private float _clock;
    private int _frame, _frames;
    private readonly Vector2[] _points = new Vector2[BoltSegments + 1];
    private readonly List<(SpriteRenderer Sprite, Color Was)> _tinted = new();

    protected override void OnDestroy() => Untint();

    protected override void LateUpdate()
    {
        Untint();
        if (!machine.IsAlive()) return;
        _frames++;
        _clock += Time.DeltaTime;
        if (_clock >= FrameTime)
        {
            _clock = 0f;
            _frame = (_frame + 1) % Math.Max(1, arcFrames.Length);
            if (arcs.IsAlive() && arcFrames.Length > 0) arcs.Sprite = arcFrames[_frame];
        }

        var shown = 0;
        var from = Transform.TransformPoint(coilTop);
        var found = machine.InRadius;
        if (machine.ShockedThisFrame > 0)
        {
            for (var i = 0; i < found.Count && shown < bolts.Length; i++)
            {
                var c = found[i];
                if (!c.IsAlive() || c.Owner.GetComponent<Game.Sandbox.Ragdoll.RagdollPartsScript>() is null) continue;
                // Every other part gets a bolt, so a whole body lights up without a tangle of lines.
                if ((i & 1) == 1 && found.Count > bolts.Length) continue;
                Bolt(bolts[shown++], from, c.Owner.Transform.Position.XY());
            }
            if ((_frames & 1) == 0) Flicker(found);
        }
        for (var i = shown; i < bolts.Length; i++)
            if (bolts[i] is { } b && b.IsAlive() && b.Owner.ActiveSelf) b.Owner.SetActive(false);
        if (sparks.IsAlive())
        {
            var on = shown > 0;
            if (sparks.Emitting != on) sparks.Emitting = on;
        }
    }

    /// <summary>Tints the parts found this frame until the next frame's look puts their colour back.</summary>
    private void Flicker(IReadOnlyList<Collider> found)
    {
        for (var i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (!c.IsAlive() || c.Owner.GetComponent<Game.Sandbox.Ragdoll.RagdollPartsScript>() is null) continue;
            var sprite = c.Owner.GetComponent<SpriteRenderer>();
            if (sprite is null || Tinted(sprite)) continue;
            _tinted.Add((sprite, sprite.MaterialColor));
            sprite.MaterialColor = sprite.MaterialColor * FlickerTint;
        }
    }

    private bool Tinted(SpriteRenderer sprite)
    {
        foreach (var (s, _) in _tinted)
            if (ReferenceEquals(s, sprite)) return true;
        return false;
    }

    private void Untint()
    {
        foreach (var (sprite, was) in _tinted)
            if (sprite.IsAlive()) sprite.MaterialColor = was;
        _tinted.Clear();
    }

    private void Bolt(LineRenderer? line, Vector2 from, Vector2 to)
    {
        if (line is null || !line.IsAlive()) return;
        if (!line.Owner.ActiveSelf) line.Owner.SetActive(true);
        var random = Engine.Random;
        var along = to - from;
        var side = along.LengthSquared() > 1e-6f ? Vector2.Normalize(new Vector2(-along.Y, along.X)) : Vector2.UnitX;
        for (var i = 0; i <= BoltSegments; i++)
        {
            var t = (float)i / BoltSegments;
            var jitter = i == 0 || i == BoltSegments ? 0f : ((float)random.NextDouble() - 0.5f) * 0.7f;
            _points[i] = from + along * t + side * jitter;
        }
        line.SetPoints(_points);
    }
}
