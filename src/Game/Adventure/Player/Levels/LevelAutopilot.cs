using System.Numerics;

namespace Ashenreach.Game.Adventure.Player.Levels;

/// <summary>
/// Steers the soul along a path the search found, the way a player holds the two panels: towards the next
/// cell's centre, rising while it lies above and letting go while it lies below. Tests, the benchmark and
/// scripted runs drive a real level with it.
/// </summary>
public sealed class LevelAutopilot
{
    private readonly LevelLayout _layout;
    private readonly IReadOnlyList<(int Column, int Row)> _path;
    private int _next = 1;

    /// <summary>A pilot along the level's path, heading first for the path's cell <paramref name="from"/>
    /// (1, the first after the start, unless a run is taken over part-way).</summary>
    public LevelAutopilot(LevelLayout layout, int from = 1)
    {
        var result = LevelPathSearch.Search(layout);
        if (!result.Found) throw new InvalidOperationException(layout.File + ": no path to steer along");
        _path = result.Path;
        _layout = layout;
        _next = Math.Clamp(from, 1, _path.Count);
    }

    public bool Finished => _next >= _path.Count;
    public int Remaining => _path.Count - _next;

    /// <summary>The panels to hold now for a soul at this position.</summary>
    public (bool Left, bool Right) Steer(Vector2 position)
    {
        while (_next < _path.Count && Reached(position, _next)) _next++;
        if (_next >= _path.Count) return (true, true);
        var target = Target(_next);
        var dx = target.X - position.X;
        var dy = target.Y - position.Y;
        // A fall cannot be steered: let go and wait for it.
        if (dy < -0.1f) return (false, false);
        if (dx < -0.12f) return (true, false);
        if (dx > 0.12f) return (false, true);
        return dy > 0f ? (true, true) : (false, false);
    }

    private bool Reached(Vector2 position, int i)
    {
        var target = Target(i);
        // A fall ends where it lands, wherever the drift left it; a key must really be touched.
        var falling = target.Y < _path[i - 1].Row && _layout.At(_path[i].Column, _path[i].Row) != Cell.Key;
        return falling ? position.Y <= target.Y + 0.15f : Vector2.Distance(position, target) < 0.3f;
    }

    private Vector2 Target(int i) => new(_path[i].Column, _path[i].Row);

    public void Drive(zPlayer player)
    {
        var (left, right) = Steer(new Vector2(player.Transform.Position.X, player.Transform.Position.Y));
        player.isMoveLeft = left;
        player.isMoveRight = right;
    }
}
