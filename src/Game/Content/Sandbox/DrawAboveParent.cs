using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>Keeps a sprite laid on a body part drawn just above that part, whatever part it lands on.</summary>
public sealed class DrawAboveParent : Behaviour
{
    protected override void Start()
    {
        var own = GetComponent<SpriteRenderer>();
        var below = Transform.Parent?.Owner.GetComponent<SpriteRenderer>();
        if (own is null || below is null) return;
        own.SortingLayer = below.SortingLayer;
        own.SortingOrder = below.SortingOrder + 1;
    }
}
