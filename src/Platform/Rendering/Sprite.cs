using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// A picture by art id (the path of an SVG under the game's art folder, without ".svg", forward
/// slashes), its size (world units for world sprites; reference pixels are set by the widget on UI)
/// and its pivot as a fraction of the size ((0.5, 0.5) centre, (0, 0) bottom-left).
/// </summary>
public sealed class Sprite
{
    public Sprite(string artId, Vector2 size, Vector2? pivot = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(artId);
        ArtId = artId;
        Size = size;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string ArtId { get; }
    public Vector2 Size { get; }
    public Vector2 Pivot { get; }

    /// <summary>The four corners in the sprite's local space: bottom-left, bottom-right, top-right, top-left.</summary>
    public (Vector2 Min, Vector2 Max) LocalBounds
    {
        get
        {
            var min = -Size * Pivot;
            return (min, min + Size);
        }
    }

    public override string ToString() => $"{ArtId} {Size.X}x{Size.Y}";
}
