using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// Draws a sprite at its object's <see cref="Transform.LocalToWorld"/> (rotation, non-uniform and
/// negative scale all apply). The drawn colour is <see cref="Color"/> × <see cref="MaterialColor"/>.
/// Draw order: <see cref="SortingLayer"/>, then <see cref="SortingOrder"/>, then creation order.
/// </summary>
public sealed class SpriteRenderer : Component, IRenderOrdered
{
    private int _sortingOrder, _sortingLayer;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Multiplied with <see cref="Color"/>; content fades things through its alpha.</summary>
    public Color MaterialColor { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; Reorder(); } }
    }

    /// <summary>Draw groups, lower first.</summary>
    public int SortingLayer
    {
        get => _sortingLayer;
        set { if (_sortingLayer != value) { _sortingLayer = value; Reorder(); } }
    }

    /// <summary>The colour the host draws with.</summary>
    public Color FinalColor => Color * MaterialColor;

    /// <summary>Sprite-local to world: flips, then the object's matrix.</summary>
    public Matrix3x2 DrawMatrix
    {
        get
        {
            var m = Transform.LocalToWorld;
            if (!FlipX && !FlipY) return m;
            return Matrix3x2.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1) * m;
        }
    }

    /// <summary>The world axis-aligned box around the drawn sprite (empty at the object's position without a sprite).</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            var m = DrawMatrix;
            if (Sprite is null)
            {
                var p = Vector2.Transform(Vector2.Zero, m);
                return (p, p);
            }
            var (lo, hi) = Sprite.LocalBounds;
            var a = Vector2.Transform(lo, m);
            var b = Vector2.Transform(new Vector2(hi.X, lo.Y), m);
            var c = Vector2.Transform(hi, m);
            var d = Vector2.Transform(new Vector2(lo.X, hi.Y), m);
            return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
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
