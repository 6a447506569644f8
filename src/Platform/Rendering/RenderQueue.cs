namespace Ashenreach.Platform;

/// <summary>Something drawn in the sorted order: sorting layer, then sorting order, then creation order.</summary>
internal interface IRenderOrdered
{
    long Sequence { get; set; }
    int Layer { get; }
    int Order { get; }
}

/// <summary>
/// What the host draws, read after each <see cref="Engine.Frame"/> through <c>engine.Rendering()</c>:
/// <list type="number">
/// <item><see cref="Cameras"/> by depth; each draws the world below.</item>
/// <item>World items: <see cref="Sprites"/>, <see cref="Lines"/> and <see cref="Particles"/>, each list already in
///   draw order (sorting layer, sorting order, creation order). The host merges the three by the same key
///   (<see cref="CompareDrawOrder"/>) or draws them as they come if it does not need to interleave.</item>
/// <item><see cref="Canvases"/> by their sorting order, each with <see cref="Canvas.CollectDrawList"/> giving its
///   widgets in depth-first hierarchy order (later siblings on top).</item>
/// </list>
/// Only active and enabled components are listed. The lists are kept, not rebuilt, so reading them does not
/// allocate; index them with <c>for</c> (a <c>foreach</c> over the interface boxes an enumerator each time).
/// </summary>
public sealed class RenderQueue
{
    private readonly Engine _engine;
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<ParticleEmitter> _particles = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Camera> _cameras = new();
    private bool _spritesDirty, _linesDirty, _particlesDirty, _canvasesDirty;
    private long _nextSequence = 1;

    internal RenderQueue(Engine engine) => _engine = engine;

    public IReadOnlyList<SpriteRenderer> Sprites
    {
        get
        {
            if (_spritesDirty) { _sprites.Sort(OrderComparer<SpriteRenderer>.Instance); _spritesDirty = false; }
            return _sprites;
        }
    }

    public IReadOnlyList<LineRenderer> Lines
    {
        get
        {
            if (_linesDirty) { _lines.Sort(OrderComparer<LineRenderer>.Instance); _linesDirty = false; }
            return _lines;
        }
    }

    public IReadOnlyList<ParticleEmitter> Particles
    {
        get
        {
            if (_particlesDirty) { _particles.Sort(OrderComparer<ParticleEmitter>.Instance); _particlesDirty = false; }
            return _particles;
        }
    }

    /// <summary>Active canvases, lowest sorting order first (drawn first, so the highest is on top).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_canvasesDirty) { _canvases.Sort(OrderComparer<Canvas>.Instance); _canvasesDirty = false; }
            return _canvases;
        }
    }

    /// <summary>Active cameras, lowest <see cref="Camera.Depth"/> first.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            _cameras.Clear();
            _cameras.AddRange(_engine.CamerasList);
            // Insertion sort: stable, so cameras of equal depth keep their enable order.
            for (var i = 1; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                var j = i - 1;
                while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
                _cameras[j + 1] = c;
            }
            return _cameras;
        }
    }

    /// <summary>Negative when <paramref name="a"/> is drawn before <paramref name="b"/> (works across sprites, lines and particles).</summary>
    public static int CompareDrawOrder(Component a, Component b)
    {
        if (a is not IRenderOrdered x || b is not IRenderOrdered y) return 0;
        return OrderComparer<IRenderOrdered>.Compare(x, y);
    }

    // ---- registration ----------------------------------------------------------------------

    internal void Add(SpriteRenderer r) { Stamp(r); _sprites.Add(r); _spritesDirty = true; }
    internal void Remove(SpriteRenderer r) => _sprites.Remove(r);
    internal void Reorder(SpriteRenderer _) => _spritesDirty = true;

    internal void Add(LineRenderer r) { Stamp(r); _lines.Add(r); _linesDirty = true; }
    internal void Remove(LineRenderer r) => _lines.Remove(r);
    internal void Reorder(LineRenderer _) => _linesDirty = true;

    internal void Add(ParticleEmitter r) { Stamp(r); _particles.Add(r); _particlesDirty = true; }
    internal void Remove(ParticleEmitter r) => _particles.Remove(r);
    internal void Reorder(ParticleEmitter _) => _particlesDirty = true;

    internal void Add(Canvas c) { Stamp(c); _canvases.Add(c); _canvasesDirty = true; }
    internal void Remove(Canvas c) => _canvases.Remove(c);
    internal void Reorder(Canvas _) => _canvasesDirty = true;

    /// <summary>The first enable fixes a component's place among equals (creation order, since objects wake in creation order).</summary>
    private void Stamp(IRenderOrdered r)
    {
        if (r.Sequence == 0) r.Sequence = _nextSequence++;
    }

    private sealed class OrderComparer<T> : IComparer<T> where T : IRenderOrdered
    {
        public static readonly OrderComparer<T> Instance = new();

        public static int Compare(IRenderOrdered a, IRenderOrdered b)
        {
            var c = a.Layer.CompareTo(b.Layer);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }

        int IComparer<T>.Compare(T? a, T? b) => Compare(a!, b!);
    }
}
