using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// Tweens: moves, turns and shakes that run on scaled time once started, with one easing curve for all
/// (ease-out quadratic: quick start, gentle arrival). A tween whose target object is destroyed ends
/// quietly, without its completion callback.
/// </summary>
public sealed class TweenKit
{
    private readonly List<Tween> _active = new();
    private readonly Random _random;
    private readonly ServiceRegistry? _services;

    internal TweenKit(int seed, ServiceRegistry? services = null)
    {
        _random = new Random(seed);
        _services = services;
    }

    /// <summary>False when the player has turned screen shakes off: a shake then runs its time and leaves its target still.</summary>
    public bool ShakesAllowed => _services?.ShakeAndFlashes() ?? true;

    public int ActiveCount => _active.Count;

    /// <summary>The one easing curve every tween uses.</summary>
    public static float Ease(float t) => 1f - (1f - t) * (1f - t);

    /// <summary>Moves a transform's world position to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public Tween Move(Transform target, Vector3 worldTarget, float duration) => Play(new MoveTween(target, worldTarget, duration));

    /// <summary>Turns a transform to a world rotation (degrees), the shortest way round.</summary>
    public Tween Rotate(Transform target, float worldDegrees, float duration) => Play(new RotateTween(target, worldDegrees, duration, local: false));

    /// <summary>Turns a transform to a local rotation (degrees), the shortest way round.</summary>
    public Tween RotateLocal(Transform target, float localDegrees, float duration) => Play(new RotateTween(target, localDegrees, duration, local: true));

    // A piece that moves again and again (a trap's head, a shuttling saw) keeps its tweens in slots: a slot's
    // tween that has ended (completed or killed) plays the next move, so repeated moves make no garbage.
    // A slot whose tween is still running gets a new one and the old one runs on.

    /// <summary><see cref="Move"/>, reusing the ended tween in <paramref name="slot"/>.</summary>
    public Tween Move(ref Tween? slot, Transform target, Vector3 worldTarget, float duration)
    {
        if (slot is MoveTween m && !m.IsActive)
        {
            m.Reset(target, worldTarget, duration);
            return Replay(m);
        }
        return slot = Move(target, worldTarget, duration);
    }

    /// <summary><see cref="Rotate"/>, reusing the ended tween in <paramref name="slot"/>.</summary>
    public Tween Rotate(ref Tween? slot, Transform target, float worldDegrees, float duration) => Turn(ref slot, target, worldDegrees, duration, local: false);

    /// <summary><see cref="RotateLocal"/>, reusing the ended tween in <paramref name="slot"/>.</summary>
    public Tween RotateLocal(ref Tween? slot, Transform target, float localDegrees, float duration) => Turn(ref slot, target, localDegrees, duration, local: true);

    private Tween Turn(ref Tween? slot, Transform target, float degrees, float duration, bool local)
    {
        if (slot is RotateTween r && !r.IsActive)
        {
            r.Reset(target, degrees, duration, local);
            return Replay(r);
        }
        return slot = Play(new RotateTween(target, degrees, duration, local));
    }

    private Tween Replay(Tween t)
    {
        if (!t.Listed) Play(t);
        return t;
    }

    /// <summary>
    /// Shakes a transform's local position (a camera, say) and brings it back where it was.
    /// <paramref name="vibrato"/> is shakes per second, <paramref name="randomness"/> how far (0..180 degrees)
    /// each shake's direction may stray from straight back, and with <paramref name="fadeOut"/> the shakes die down.
    /// </summary>
    public Tween Shake(Transform target, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(target, duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    public Tween Shake(Transform target, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Play(new ShakeTween(target, duration, ShakesAllowed ? strength : Vector3.Zero, vibrato, randomness, fadeOut, _random));

    /// <summary>An empty sequence, started at once; append tweens to it.</summary>
    public TweenSequence Sequence() => (TweenSequence)Play(new TweenSequence(this));

    /// <summary>
    /// <see cref="Sequence()"/>, reusing the ended sequence in <paramref name="slot"/>: it is emptied and played
    /// again, and the moves it ran are taken up again by <see cref="TweenSequence.AppendMove"/>, so a sequence
    /// built anew each time it completes (a saw's lap, from its own completion callback) makes no garbage.
    /// </summary>
    public TweenSequence Sequence(ref TweenSequence? slot)
    {
        if (slot is { IsActive: false } s && s.Kit == this)
        {
            s.Empty();
            Replay(s);
            return s;
        }
        return slot = Sequence();
    }

    /// <summary>Ends every tween on the transform (without completion callbacks).</summary>
    public void KillAll(Transform target)
    {
        foreach (var t in _active)
            if (t.Targets(target)) t.Kill();
    }

    private Tween Play(Tween t)
    {
        _active.Add(t);
        t.Listed = true;
        return t;
    }

    internal void Adopt(Tween t)
    {
        _active.Remove(t);
        t.Listed = false;
    }

    internal void Tick(float dt)
    {
        var count = _active.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var t = _active[i];
            // A tween played again from its own completion callback is running once more: it stays.
            if ((!t.IsActive || t.Advance(dt)) && !t.IsActive)
            {
                t.Listed = false;
                continue;
            }
            _active[write++] = t;
        }
        for (var i = count; i < _active.Count; i++) _active[write++] = _active[i];
        _active.RemoveRange(write, _active.Count - write);
    }

    internal void Clear()
    {
        foreach (var t in _active)
        {
            t.Kill();
            t.Listed = false;
        }
        _active.Clear();
    }
}

/// <summary>A running tween.</summary>
public abstract class Tween
{
    private Action? _onComplete;
    private bool _begun;
    private float _elapsed;

    protected Tween(float duration) => Duration = Math.Max(0f, duration);

    public float Duration { get; protected set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Called once when the tween reaches its end (not when it is killed or its target dies).</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    public void Kill() => IsKilled = true;

    /// <summary>In the kit's running list (a slot's tween is played again only when it is not).</summary>
    internal bool Listed;

    /// <summary>Makes an ended tween new again for another run of <paramref name="duration"/> seconds.</summary>
    private protected void Restart(float duration)
    {
        Duration = Math.Max(0f, duration);
        _onComplete = null;
        _begun = false;
        _elapsed = 0f;
        IsComplete = false;
        IsKilled = false;
    }

    protected abstract bool TargetAlive { get; }
    protected virtual void Begin() { }
    /// <summary>Sets the target for linear progress <paramref name="t"/> in 0..1.</summary>
    protected abstract void Apply(float t);
    internal virtual bool Targets(Transform transform) => false;

    /// <summary>Advances by dt; true when the tween is over (completed, killed or orphaned).</summary>
    internal virtual bool Advance(float dt)
    {
        if (!IsActive) return true;
        if (!TargetAlive)
        {
            IsKilled = true;
            return true;
        }
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        _elapsed += dt;
        var t = Duration <= 0 ? 1f : Math.Min(1f, _elapsed / Duration);
        Apply(t);
        if (!IsActive) return true;
        if (t < 1f) return false;
        Complete();
        return true;
    }

    private protected void Complete()
    {
        IsComplete = true;
        _onComplete?.Invoke();
    }

    /// <summary>Time past the end, for sequences carrying leftover time into the next tween.</summary>
    internal float Overshoot => Math.Max(0f, _elapsed - Duration);
}

internal sealed class MoveTween : Tween
{
    private Transform _target;
    private Vector3 _to;
    private Vector3 _from;

    public MoveTween(Transform target, Vector3 to, float duration) : base(duration)
    {
        _target = target;
        _to = to;
    }

    public void Reset(Transform target, Vector3 to, float duration)
    {
        Restart(duration);
        _target = target;
        _to = to;
    }

    protected override bool TargetAlive => _target.IsAlive();
    protected override void Begin() => _from = _target.Position;
    protected override void Apply(float t) => _target.Position = Vector3.Lerp(_from, _to, TweenKit.Ease(t));
    internal override bool Targets(Transform transform) => transform == _target;
}

internal sealed class RotateTween : Tween
{
    private Transform _target;
    private float _to;
    private bool _local;
    private float _from, _turn;

    public RotateTween(Transform target, float to, float duration, bool local) : base(duration)
    {
        _target = target;
        _to = to;
        _local = local;
    }

    public void Reset(Transform target, float to, float duration, bool local)
    {
        Restart(duration);
        _target = target;
        _to = to;
        _local = local;
    }

    protected override bool TargetAlive => _target.IsAlive();

    protected override void Begin()
    {
        _from = _local ? _target.LocalRotation : _target.Rotation;
        _turn = MathUtil.DeltaAngle(_from, _to);
    }

    protected override void Apply(float t)
    {
        var angle = t >= 1f ? _from + _turn : _from + _turn * TweenKit.Ease(t);
        if (_local) _target.LocalRotation = angle;
        else _target.Rotation = angle;
    }

    internal override bool Targets(Transform transform) => transform == _target;
}

internal sealed class ShakeTween : Tween
{
    private readonly Transform _target;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly Random _random;
    private Vector3 _origin;
    private Vector3[] _points = Array.Empty<Vector3>();

    public ShakeTween(Transform target, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, Random random) : base(duration)
    {
        _target = target;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _random = random;
    }

    protected override bool TargetAlive => _target.IsAlive();

    protected override void Begin()
    {
        _origin = _target.LocalPosition;
        var shakes = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        _points = new Vector3[shakes + 1];
        var angle = (float)(_random.NextDouble() * 360.0);
        for (var i = 0; i < shakes; i++)
        {
            var fade = _fadeOut ? 1f - (float)i / shakes : 1f;
            var (s, c) = MathF.SinCos(angle * MathUtil.Deg2Rad);
            _points[i] = _origin + new Vector3(c * _strength.X * fade, s * _strength.Y * fade, 0);
            // Next shake goes back the other way, give or take the randomness.
            angle += 180f + (float)((_random.NextDouble() * 2 - 1) * _randomness);
        }
        _points[shakes] = _origin;
    }

    protected override void Apply(float t)
    {
        if (t >= 1f)
        {
            _target.LocalPosition = _origin;
            return;
        }
        var f = t * (_points.Length - 1);
        var i = (int)f;
        var from = i == 0 ? _origin : _points[i - 1];
        _target.LocalPosition = Vector3.Lerp(from, _points[i], f - i);
    }

    internal override bool Targets(Transform transform) => transform == _target;
}

internal sealed class IntervalTween : Tween
{
    public IntervalTween(float duration) : base(duration) { }
    protected override bool TargetAlive => true;
    protected override void Apply(float t) { }
}

internal sealed class CallbackTween : Tween
{
    private readonly Action _callback;
    public CallbackTween(Action callback) : base(0) => _callback = callback;
    protected override bool TargetAlive => true;
    protected override void Apply(float t) => _callback();
}

/// <summary>Tweens played one after another; its completion callback runs after the last.</summary>
public sealed class TweenSequence : Tween
{
    private readonly TweenKit _kit;
    private readonly List<Tween> _steps = new();
    private int _index;

    private readonly List<MoveTween> _spareMoves = new();

    internal TweenSequence(TweenKit kit) : base(0) => _kit = kit;

    internal TweenKit Kit => _kit;

    /// <summary>Adds a tween to the end; it no longer runs on its own.</summary>
    public TweenSequence Append(Tween tween)
    {
        _kit.Adopt(tween);
        _steps.Add(tween);
        Duration += tween.Duration;
        return this;
    }

    /// <summary>Appends a move, taking up a move this sequence ran before it was emptied when there is one.</summary>
    public TweenSequence AppendMove(Transform target, Vector3 worldTarget, float duration)
    {
        if (_spareMoves.Count == 0) return Append(_kit.Move(target, worldTarget, duration));
        var m = _spareMoves[^1];
        _spareMoves.RemoveAt(_spareMoves.Count - 1);
        m.Reset(target, worldTarget, duration);
        _steps.Add(m);
        Duration += m.Duration;
        return this;
    }

    /// <summary>Makes an ended sequence new and empty, keeping its moves for <see cref="AppendMove"/>.</summary>
    internal void Empty()
    {
        foreach (var step in _steps)
            if (step is MoveTween m) _spareMoves.Add(m);
        _steps.Clear();
        _index = 0;
        Restart(0f);
    }

    public TweenSequence AppendInterval(float seconds) => Append(new IntervalTween(seconds));
    public TweenSequence AppendCallback(Action callback) => Append(new CallbackTween(callback));

    protected override bool TargetAlive => true;

    protected override void Apply(float t) { }

    internal override bool Advance(float dt)
    {
        if (!IsActive) return true;
        if (!AdvanceSteps(dt)) return false;
        if (!IsKilled) Complete();
        return true;
    }

    private bool AdvanceSteps(float dt)
    {
        while (_index < _steps.Count)
        {
            var step = _steps[_index];
            if (!step.Advance(dt)) return false;
            if (step.IsKilled)
            {
                Kill();
                return true;
            }
            dt = step.Overshoot;
            _index++;
            if (dt <= 0 && _index < _steps.Count && _steps[_index].Duration > 0) return false;
        }
        return true;
    }
}
