namespace Ashenreach.Desktop.Rendering;

/// <summary>Where one image sits: its page and its pixel rectangle there.</summary>
internal readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Shelf packing into square pages: tallest images first, left to right along shelves, a new shelf when
/// a row is full and a new page when a page is. Images keep a gap so filtering never mixes neighbours.
/// </summary>
internal static class AtlasPacker
{
    public const int Gap = 2;

    public static (AtlasSlot[] Slots, int Pages) Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageSize)
    {
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ToArray();
        var slots = new AtlasSlot[sizes.Count];
        var page = 0;
        int x = Gap, y = Gap, shelf = 0;
        var pageUsed = false;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w + 2 * Gap > pageSize || h + 2 * Gap > pageSize)
                throw new ArgumentException($"image {i} ({w}x{h}) is larger than a {pageSize} page");
            if (x + w + Gap > pageSize)
            {
                x = Gap;
                y += shelf + Gap;
                shelf = 0;
            }
            if (y + h + Gap > pageSize)
            {
                page++;
                x = Gap;
                y = Gap;
                shelf = 0;
            }
            slots[i] = new AtlasSlot(page, x, y, w, h);
            pageUsed = true;
            x += w + Gap;
            shelf = Math.Max(shelf, h);
        }
        return (slots, pageUsed ? page + 1 : 0);
    }
}
