using System.Globalization;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Tests;

/// <summary>Where the ad overlay's parts fall in a window, for scripts (pixels from the bottom-left) and for
/// screenshot checks (pixels from the top-left), from the overlay model's own layout.</summary>
internal static class AdLayout
{
    /// <summary>The centre of a part as a script point, "X Y" from the bottom-left.</summary>
    public static string ScriptPoint(AdRect reference, int width, int height)
    {
        var r = AdOverlay.ToScreen(reference, width, height);
        return string.Create(CultureInfo.InvariantCulture, $"{r.X + r.Width / 2:0} {r.Y + r.Height / 2:0}");
    }

    /// <summary>A part's box in screenshot pixels (x0, y0, x1, y1 from the top-left), shrunk by a margin.</summary>
    public static (int X0, int Y0, int X1, int Y1) Box(AdRect reference, int width, int height, float margin = 3)
    {
        var r = AdOverlay.ToScreen(reference, width, height);
        return ((int)(r.X + margin), (int)(height - r.Y - r.Height + margin), (int)(r.X + r.Width - margin), (int)(height - r.Y - margin));
    }

    /// <summary>The centre of a part in screenshot pixels.</summary>
    public static (int X, int Y) Centre(AdRect reference, int width, int height)
    {
        var (x0, y0, x1, y1) = Box(reference, width, height, 0);
        return ((x0 + x1) / 2, (y0 + y1) / 2);
    }
}
