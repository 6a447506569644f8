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
    private readonly DrawList<SpriteRenderer> _sprites;
    private readonly DrawList<LineRenderer> _lines;
    private readonly DrawList<ParticleEmitter> _particles;
    private readonly DrawList<Canvas> _canvases;
    private readonly List<Camera> _cameras = new();
    private long _nextSequence = 1;

    internal RenderQueue(Engine engine)
    {
        _engine = engine;
        _sprites = new DrawList<SpriteRenderer>(this);
        _lines = new DrawList<LineRenderer>(this);
        _particles = new DrawList<ParticleEmitter>(this);
        _canvases = new DrawList<Canvas>(this);
    }

    public IReadOnlyList<SpriteRenderer> Sprites => _sprites.Items;

    public IReadOnlyList<LineRenderer> Lines => _lines.Items;

    public IReadOnlyList<ParticleEmitter> Particles => _particles.Items;

    /// <summary>Active canvases, lowest sorting order first (drawn first, so the highest is on top).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases.Items;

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

    internal void Add(SpriteRenderer r) => _sprites.Add(r);
    internal void Remove(SpriteRenderer r) => _sprites.Remove(r);
    internal void Reorder(SpriteRenderer _) => _sprites.MarkUnsorted();

    internal void Add(LineRenderer r) => _lines.Add(r);
    internal void Remove(LineRenderer r) => _lines.Remove(r);
    internal void Reorder(LineRenderer _) => _lines.MarkUnsorted();

    internal void Add(ParticleEmitter r) => _particles.Add(r);
    internal void Remove(ParticleEmitter r) => _particles.Remove(r);
    internal void Reorder(ParticleEmitter _) => _particles.MarkUnsorted();

    internal void Add(Canvas c) => _canvases.Add(c);
    internal void Remove(Canvas c) => _canvases.Remove(c);
    internal void Reorder(Canvas _) => _canvases.MarkUnsorted();

    /// <summary>The first enable fixes a component's place among equals (creation order, since objects wake in creation order).</summary>
    private void Stamp(IRenderOrdered r)
    {
        if (r.Sequence == 0) r.Sequence = _nextSequence++;
    }

    /// <summary>One kind of drawn component, kept in draw order; sorted again only when read after a change.</summary>
    private sealed class DrawList<T> where T : IRenderOrdered
    {
        private readonly RenderQueue _queue;
        private readonly List<T> _items = new();
        private bool _unsorted;

        public DrawList(RenderQueue queue) => _queue = queue;

        public IReadOnlyList<T> Items
        {
            get
            {
                if (_unsorted) { _items.Sort(OrderComparer<T>.Instance); _unsorted = false; }
                return _items;
            }
        }

        public void Add(T item)
        {
            _queue.Stamp(item);
            _items.Add(item);
            _unsorted = true;
        }

        public void Remove(T item) => _items.Remove(item);
        public void MarkUnsorted() => _unsorted = true;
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
