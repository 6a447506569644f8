using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>A vine drawn as a line from its <see cref="Bottom"/> to itself, following both ends as they move.</summary>
public sealed class zVines : Behaviour
{
    public Transform? Bottom;

    private LineRenderer? _line;

    protected override void Awake() => _line = GetComponent<LineRenderer>();

    protected override void Update()
    {
        var line = _line;
        if (line is null) return;
        while (line.Points.Count < 2) line.Points.Add(default);
        if (Bottom.IsAlive()) line.Points[0] = Bottom.Position.XY();
        line.Points[1] = Transform.Position.XY();
    }
}
