using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Props;

/// <summary>
/// The record every sandbox prop carries on its root (props, weapons, swords, bombs, machines, syringes,
/// cars): frozen, facing, decoration mode, arrow-proof, and the drawing order it started with.
/// The HUD's object tools read and write it.
/// </summary>
public sealed class ObjectsScript : Behaviour
{
    public bool objectIsFreezed;
    public bool objectFacingRight = true;
    public bool isDecoration;
    public bool arrowCantStuck;
    public SpriteRenderer? objectSprite;
    public int startingSortingLayer;
    public int decorationSortingLayer = DefaultDecorationOrder;

    /// <summary>Decorations draw behind the bodies and props that still collide (ragdolls draw from 20 up).</summary>
    public const int DefaultDecorationOrder = 2;

    private bool _taken;

    protected override void Start() => TakeStartingOrder();

    /// <summary>The prop's own sprite and its order, taken once before the first frame.</summary>
    private void TakeStartingOrder()
    {
        if (_taken) return;
        _taken = true;
        if (!objectSprite.IsAlive()) objectSprite = GetComponent<SpriteRenderer>() ?? Owner.GetComponentInChildren<SpriteRenderer>();
        if (objectSprite.IsAlive()) startingSortingLayer = objectSprite.SortingOrder;
    }

    /// <summary>Draws the prop at order <paramref name="sortingLayerNumber"/> and its child pieces just above it.</summary>
    public void ChangeSortingLayer(int sortingLayerNumber)
    {
        TakeStartingOrder();
        if (objectSprite.IsAlive()) objectSprite.SortingOrder = sortingLayerNumber;
        var first = GetComponent<SpriteRenderer>() ?? Owner.GetComponentInChildren<SpriteRenderer>();
        if (first.IsAlive()) first.SortingOrder = sortingLayerNumber;
        foreach (var child in Transform.Children)
        {
            var r = child.Owner.GetComponent<SpriteRenderer>();
            if (r.IsAlive()) r.SortingOrder = sortingLayerNumber + 1;
        }
    }
}
