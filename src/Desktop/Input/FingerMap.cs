using System.Numerics;

namespace Ashenreach.Desktop.Input;

/// <summary>One finger on a touch device as the system reports it: coordinates 0..1 across the window, y down.</summary>
internal readonly record struct FingerRecord(long Device, long Id, float X, float Y);

/// <summary>One engine touch of a frame: screen pixels with the origin at the bottom-left.</summary>
internal readonly record struct FingerReport(int Finger, Vector2 Position, bool Down);

/// <summary>
/// Turns each frame's list of fingers on the glass into engine touches. A finger keeps its engine number for
/// as long as it stays down; a new finger takes the lowest free number, so the first finger on the glass is
/// finger 0 (the pointer). A finger that appears is pressed, one still there moves, and one that is gone is
/// released where it was last seen. Records with coordinates that are not numbers are skipped.
/// </summary>
internal sealed class FingerMap
{
    private readonly Dictionary<(long Device, long Id), (int Finger, Vector2 Last)> _down = new();
    private readonly HashSet<(long, long)> _seen = new();
    private readonly List<(long, long)> _gone = new();

    /// <summary>How many fingers are down after the last <see cref="Map"/>.</summary>
    public int DownCount => _down.Count;

    /// <summary>Fills <paramref name="reports"/> with this frame's touches: releases first, then presses and moves.</summary>
    public void Map(IReadOnlyList<FingerRecord> records, int screenWidth, int screenHeight, List<FingerReport> reports)
    {
        reports.Clear();
        _seen.Clear();
        foreach (var r in records)
            if (float.IsFinite(r.X) && float.IsFinite(r.Y)) _seen.Add((r.Device, r.Id));

        _gone.Clear();
        foreach (var key in _down.Keys)
            if (!_seen.Contains(key)) _gone.Add(key);
        // Lifted fingers free their numbers before new fingers take one.
        foreach (var key in _gone)
        {
            var (finger, last) = _down[key];
            reports.Add(new FingerReport(finger, last, false));
            _down.Remove(key);
        }

        foreach (var r in records)
        {
            if (!float.IsFinite(r.X) || !float.IsFinite(r.Y)) continue;
            var key = (r.Device, r.Id);
            var position = new Vector2(
                Math.Clamp(r.X, 0f, 1f) * screenWidth,
                (1f - Math.Clamp(r.Y, 0f, 1f)) * screenHeight);
            // The same finger listed twice in a frame moves once.
            var finger = _down.TryGetValue(key, out var known) ? known.Finger : LowestFreeFinger();
            _down[key] = (finger, position);
        }
        foreach (var r in records)
        {
            var key = (r.Device, r.Id);
            if (!_seen.Remove(key)) continue;
            var (finger, position) = _down[key];
            reports.Add(new FingerReport(finger, position, true));
        }
    }

    /// <summary>Releases every finger still down (the window lost focus or the device went away).</summary>
    public void ReleaseAll(List<FingerReport> reports)
    {
        reports.Clear();
        foreach (var (finger, last) in _down.Values) reports.Add(new FingerReport(finger, last, false));
        _down.Clear();
    }

    private int LowestFreeFinger()
    {
        for (var f = 0; ; f++)
        {
            var taken = false;
            foreach (var v in _down.Values) taken |= v.Finger == f;
            if (!taken) return f;
        }
    }
}
