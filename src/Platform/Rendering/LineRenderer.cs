using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>A polyline in world coordinates (not moved by its object's transform), drawn with the sprites' sorting.</summary>
public sealed class LineRenderer : Component, IRenderOrdered
{
    private int _sortingOrder, _sortingLayer;

    public List<Vector2> Points { get; } = new();
    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.05f;
    public Color Color { get; set; } = Color.White;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; Reorder(); } }
    }

    public int SortingLayer
    {
        get => _sortingLayer;
        set { if (_sortingLayer != value) { _sortingLayer = value; Reorder(); } }
    }

    /// <summary>Replaces the points (keeps the list, so a per-frame update does not allocate).</summary>
    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        Points.Clear();
        foreach (var p in points) Points.Add(p);
    }

    long IRenderOrdered.Sequence { get; set; }
    int IRenderOrdered.Layer => _sortingLayer;
    int IRenderOrdered.Order => _sortingOrder;

    private void Reorder()
    {
        if (IsAttached && LiveCalled) Engine.Media.Rendering.Reorder(this);
    }

    protected internal override void ComponentEnabled() => Engine.Media.Rendering.Add(this);
    protected internal override void ComponentDisabled() => Engine.Media.Rendering.Remove(this);
}
