using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// A rope that builds itself when its scene starts: a chain of dots hanging straight down from this anchor,
/// each held to the one above by a distance joint, ending in <see cref="LastRope"/>; the line drawn through
/// the dots follows them as physics swings the rope. The end piece's place in the scene sets the length.
/// </summary>
public sealed class zRope : Behaviour
{
    /// <summary>More dots than this would be a rope no level has room for; longer ropes are cut here.</summary>
    public const int MaxDots = 400;

    public List<Transform> pos = new();
    public LineRenderer? line;
    public ObjectTemplate? prefab_Rope;
    public SceneObject? LastRope;
    public RigidBody? previous_Rigid;
    public float distanceBetweenDot = 0.15f;
    public float distance;
    public int AmountOfRope;

    protected override void Start()
    {
        var anchor = Transform.Position;
        if (LastRope.IsAlive())
            distance = Vector2.Distance(anchor.XY(), LastRope.Transform.Position.XY());
        if (!(distanceBetweenDot > 0f) || !float.IsFinite(distanceBetweenDot))
        {
            Log.Write($"Rope '{Owner.Name}': the spacing of its dots must be above 0, found {distanceBetweenDot}; no rope is built.");
            return;
        }
        AmountOfRope = DotCount(distance, distanceBetweenDot);
        if (AmountOfRope > MaxDots)
        {
            Log.Write($"Rope '{Owner.Name}' would need {AmountOfRope} dots; it is cut to {MaxDots}.");
            AmountOfRope = MaxDots;
        }

        line = GetComponent<LineRenderer>();
        if (line is not null)
        {
            line.Points.Clear();
            for (var i = 0; i < AmountOfRope + 2; i++) line.Points.Add(anchor.XY());
        }
        previous_Rigid = GetComponent<RigidBody>();
        if (prefab_Rope is not null)
            for (var i = 1; i <= AmountOfRope; i++)
                Join(Instantiate(prefab_Rope, anchor - new Vector3(0f, distanceBetweenDot * i, 0f), 0f, Transform));
        if (LastRope.IsAlive())
        {
            LastRope.Transform.Position = EndPlace(anchor, AmountOfRope, distanceBetweenDot);
            if (LastRope.GetComponent<RigidBody>() is { } body) body.Position = LastRope.Transform.Position.XY();
            Join(LastRope);
        }
        if (line is not null && line.Points.Count > 0) line.Points[0] = anchor.XY();
    }

    /// <summary>The whole number of dots nearest to the length over the spacing; a half goes to the even one.</summary>
    public static int DotCount(float length, float spacing)
    {
        var n = Math.Round((double)length / spacing, MidpointRounding.ToEven);
        return n <= 0 || double.IsNaN(n) ? 0 : n >= int.MaxValue ? int.MaxValue : (int)n;
    }

    /// <summary>The end piece hangs half a spacing below the last dot (its joint still gets the full spacing).</summary>
    public static Vector3 EndPlace(Vector3 anchor, int dots, float spacing) => anchor - new Vector3(0f, (dots + 0.5f) * spacing, 0f);

    private void Join(SceneObject piece)
    {
        if (piece.GetComponent<DistanceJoint>() is { } joint)
        {
            joint.ConnectedBody = previous_Rigid;
            joint.Distance = distanceBetweenDot;
        }
        previous_Rigid = piece.GetComponent<RigidBody>();
        pos.Add(piece.Transform);
    }

    protected override void Update()
    {
        var l = line;
        if (l is null) return;
        for (var i = 0; i < pos.Count && i + 1 < l.Points.Count; i++)
            if (pos[i].IsAlive()) l.Points[i + 1] = pos[i].Position.XY();
    }
}
