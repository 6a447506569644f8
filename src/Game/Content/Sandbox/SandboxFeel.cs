using System.Numerics;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>
/// A small shake of the map's view when something lands very hard. Kicks add up to a ceiling and die away in
/// real time within a third of a second. It moves only the picture (<see cref="Camera.DrawOffset"/>): the
/// camera's place, and so what a finger points at, never moves. The players' setting turns it off.
/// </summary>
public sealed class CameraKick : Behaviour
{
    [ThreadStatic]
    public static CameraKick? instance;

    /// <summary>The largest offset, in world units at the map's starting zoom (it grows with the view).</summary>
    public const float MaxOffset = 0.3f;
    /// <summary>How much of a full shake is lost per second.</summary>
    public const float Decay = 3.5f;

    public Camera? view;

    private float _trauma;
    private float _t;

    /// <summary>0 (still) to 1 (the hardest shake).</summary>
    public float Trauma => _trauma;

    protected override void Awake() => Singleton.Claim(ref instance, this);
    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    public void Kick(float amount)
    {
        if (amount > 0f && float.IsFinite(amount)) _trauma = Math.Min(1f, _trauma + amount);
    }

    protected override void LateUpdate()
    {
        if (!view.IsAlive() || (_trauma <= 0f && view.DrawOffset == Vector2.Zero)) return;
        var offset = Vector2.Zero;
        if (_trauma > 0f)
        {
            var dt = Time.UnscaledDeltaTime;
            _t += dt;
            _trauma = Math.Max(0f, _trauma - Decay * dt);
            if (Engine.Services.ShakeAndFlashes())
            {
                var a = MaxOffset * (view.OrthographicSize / 9f) * _trauma * _trauma;
                // Two sines a side: a jitter that never repeats within a shake, and no random numbers to keep.
                var x = MathF.Sin(_t * 47f) + 0.5f * MathF.Sin(_t * 83f + 1.3f);
                var y = MathF.Sin(_t * 59f + 2.1f) + 0.5f * MathF.Sin(_t * 97f);
                offset = new Vector2(x, y) * (a / 1.5f);
            }
        }
        view.DrawOffset = offset;
    }
}

/// <summary>
/// A short trail of pale puffs behind a ragdoll or a thing flying fast (flung by a finger, thrown by a blast),
/// with a whoosh as it starts. The trunks of the ragdolls and the bodies of the things on the map make
/// themselves known here; a few trails made with the map follow the fastest ones and let go once they slow down.
/// </summary>
public sealed class FlingTrails : Behaviour
{
    [ThreadStatic]
    public static FlingTrails? instance;

    public const int PoolSize = 4;
    /// <summary>World units a second: a trail starts above the first and ends below the second.</summary>
    public const float StartSpeed = 14f, StopSpeed = 7f;
    private const float SlowSeconds = 0.12f;
    public const string WhooshId = "sandbox/whoosh";

    /// <summary>Air torn past a body: filtered noise sliding down.</summary>
    public static readonly SoundRecipe Whoosh = new()
    {
        Waveform = Waveform.Noise, StartFrequency = 900f, EndFrequency = 300f,
        Attack = 0.04f, Decay = 0.08f, SustainLevel = 0.6f, Sustain = 0.08f, Release = 0.18f,
        Volume = 0.55f, NoiseMix = 1f, Seed = 59,
    };

    /// <summary>Pale puffs left where the body was, fading fast.</summary>
    private static readonly ParticlePreset Puffs = new()
    {
        Emitting = false, Rate = 45f, Lifetime = 0.35f, LifetimeRandomness = 0.3f, Speed = 0f, SpawnRadius = 0.15f,
        StartSize = 0.55f, EndSizeFactor = 0.2f, StartColor = new Color(1f, 1f, 1f, 0.45f), EndColor = new Color(1f, 1f, 1f, 0f),
        SortingOrder = ArsenalEffects.EffectOrder - 1,
    };

    private readonly List<RigidBody> _bodies = new(512);
    private readonly ParticleEmitter[] _trails = new ParticleEmitter[PoolSize];
    private readonly RigidBody?[] _following = new RigidBody?[PoolSize];
    private readonly float[] _slowFor = new float[PoolSize];
    private AudioClip? _whoosh;

    /// <summary>Trails started since the map opened (for tests and benches).</summary>
    public int Started { get; private set; }
    public int Following
    {
        get
        {
            var n = 0;
            foreach (var f in _following) if (f is not null) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        Singleton.Claim(ref instance, this);
        Engine.Audio().Library.RegisterMissing((WhooshId, Whoosh));
        _whoosh = AudioClip.From(WhooshId, Whoosh);
        for (var i = 0; i < PoolSize; i++)
        {
            var e = Puffs.AddTo(Owner.CreateChild("Trail"));
            _trails[i] = e;
        }
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    public void Add(RigidBody body) => _bodies.Add(body);
    public void Remove(RigidBody body) => _bodies.Remove(body);

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < PoolSize; i++)
        {
            var body = _following[i];
            if (body is null) continue;
            var e = _trails[i];
            if (!body.IsAlive() || !body.IsActiveAndEnabled)
            {
                Let(i);
                continue;
            }
            e.Transform.Position = body.Transform.Position;
            if (body.Velocity.LengthSquared() < StopSpeed * StopSpeed)
            {
                _slowFor[i] += dt;
                if (_slowFor[i] >= SlowSeconds) Let(i);
            }
            else _slowFor[i] = 0f;
        }
        if (dt <= 0f) return;

        const float start2 = StartSpeed * StartSpeed;
        for (var b = 0; b < _bodies.Count; b++)
        {
            var body = _bodies[b];
            if (body.Velocity.LengthSquared() < start2 || IsFollowed(body)) continue;
            var free = FreeTrail();
            if (free < 0) return;
            _following[free] = body;
            _slowFor[free] = 0f;
            var e = _trails[free];
            e.Transform.Position = body.Transform.Position;
            e.Clear();
            e.Emitting = true;
            Started++;
            Engine.Audio().PlayClipAtPoint(_whoosh, body.Transform.Position, 0.7f);
        }
    }

    private void Let(int i)
    {
        _following[i] = null;
        _trails[i].Emitting = false;
    }

    private bool IsFollowed(RigidBody body)
    {
        for (var i = 0; i < PoolSize; i++)
            if (ReferenceEquals(_following[i], body)) return true;
        return false;
    }

    /// <summary>A trail following nothing, one whose last puffs have gone first.</summary>
    private int FreeTrail()
    {
        var spare = -1;
        for (var i = 0; i < PoolSize; i++)
        {
            if (_following[i] is not null) continue;
            if (_trails[i].ParticleCount == 0) return i;
            spare = i;
        }
        return spare;
    }
}

/// <summary>On a ragdoll's trunk or a thing's body: makes it known to the map's trails while it is on the map.</summary>
public sealed class FlingTrail : Behaviour
{
    private RigidBody? _body;
    private FlingTrails? _trails;

    protected override void OnEnable()
    {
        _body ??= GetComponent<RigidBody>();
        _trails = Singleton.Live(FlingTrails.instance, Engine);
        if (_body is not null) _trails?.Add(_body);
    }

    protected override void OnDisable()
    {
        if (_body is not null && _trails.IsAlive()) _trails!.Remove(_body);
        _trails = null;
    }
}

/// <summary>
/// An arrow at the edge of the screen pointing the way to the selected ragdoll or object while it is out of
/// view, so a body flung off the screen can still be found. It catches nothing.
/// </summary>
public sealed class SelectionPointer : Behaviour
{
    /// <summary>Reference pixels between the arrow and the screen's edge.</summary>
    public const float Margin = 80f;

    public TemporaryDataScript? data;
    public Image? arrow;
    public Canvas? canvas;

    private string _name = "";
    private Transform? _target;

    public bool Showing => arrow.IsAlive() && arrow.Owner.ActiveSelf;

    protected override void Awake()
    {
        if (arrow.IsAlive()) arrow.Owner.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (!data.IsAlive() || !arrow.IsAlive() || !canvas.IsAlive()) return;
        var name = data.whatIsSelectedName;
        if (!ReferenceEquals(name, _name) && name != _name) _target = Resolve(name);
        _name = name;
        if (!_target.IsAlive() && name.Length > 0 && _target is not null) _target = Resolve(name);
        var camera = Engine.MainCamera;
        if (!_target.IsAlive() || !_target.Owner.ActiveInHierarchy || camera is null)
        {
            Hide();
            return;
        }
        var w = Engine.Device.ScreenWidth;
        var h = Engine.Device.ScreenHeight;
        var scale = Math.Max(0.01f, canvas.ScaleFactor(w, h));
        var screen = camera.WorldToScreen(new Vector2(_target.Position.X, _target.Position.Y), w, h);
        var centre = new Vector2(w, h) * 0.5f;
        var d = screen - centre;
        var half = centre - new Vector2(Margin * scale);
        if (MathF.Abs(d.X) <= centre.X && MathF.Abs(d.Y) <= centre.Y || half.X <= 0f || half.Y <= 0f)
        {
            Hide();
            return;
        }
        // Along the line from the middle of the screen towards the body, stopped at the inset edge.
        var t = Math.Min(d.X != 0f ? half.X / MathF.Abs(d.X) : float.MaxValue, d.Y != 0f ? half.Y / MathF.Abs(d.Y) : float.MaxValue);
        arrow.Widget.Offset = d * t / scale;
        arrow.Transform.LocalRotation = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        var beat = 0.5f + 0.5f * MathF.Sin((float)Engine.Clock.UnscaledTime * 6f);
        arrow.Color = Color.White.WithAlpha(0.75f + 0.25f * beat);
        if (!arrow.Owner.ActiveSelf) arrow.Owner.SetActive(true);
    }

    private void Hide()
    {
        if (arrow!.Owner.ActiveSelf) arrow.Owner.SetActive(false);
    }

    /// <summary>The part that shows where the selection is: a ragdoll's trunk, else the object itself.</summary>
    private Transform? Resolve(string name)
    {
        if (name.Length == 0) return null;
        var obj = Engine.Find(name);
        if (obj is null) return null;
        if (obj.GetComponent<StandScript>() is { muscles: { Length: > 2 } muscles } && muscles[2].bone is { } trunk && trunk.IsAlive()) return trunk.Transform;
        return obj.Transform;
    }
}
