using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// Carries <see cref="flylight"/> round a closed loop of quadratic Bézier curves laid out by the hidden
/// waypoints under <see cref="parent"/>: each segment starts at one waypoint, bends towards the next and ends
/// at the one after, so the light passes through every other waypoint.
/// </summary>
public sealed class zFlyLight : Behaviour
{
    public SceneObject? flylight;
    public SceneObject? parent;
    private readonly List<Transform> childs = new();
    /// <summary>Segments per second.</summary>
    public float speed = 1f;
    /// <summary>The curve parameter of the current segment.</summary>
    public float time;
    public int FirstPos;
    public int SecondPos = 1;
    public int ThirdPos = 2;

    internal IReadOnlyList<Transform> Waypoints => childs;

    protected override void Awake()
    {
        childs.Clear();
        if (!parent.IsAlive()) return;
        Collect(parent.Transform);
        parent.SetActive(false);
    }

    /// <summary>The active descendants in depth-first order, the holder itself left out.</summary>
    private void Collect(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.Owner.ActiveSelf) continue;
            childs.Add(child);
            Collect(child);
        }
    }

    protected override void Update()
    {
        time += Time.DeltaTime * speed;
        var n = childs.Count;
        // Content gives at least three waypoints; fewer leave the light where it is.
        if (n < 3 || !flylight.IsAlive()) return;
        if (!InRange(FirstPos, n) || !InRange(SecondPos, n) || !InRange(ThirdPos, n)) return;
        flylight.Transform.Position = Bezier(childs[FirstPos].Position, childs[SecondPos].Position, childs[ThirdPos].Position, time);
        if (time > 1f)
        {
            time = 0f;
            FirstPos = Next(FirstPos, n);
            SecondPos = Next(SecondPos, n);
            ThirdPos = Next(ThirdPos, n);
        }
    }

    private static bool InRange(int i, int n) => i >= 0 && i < n;

    /// <summary>The waypoint index after <paramref name="p"/> among <paramref name="n"/>: two on, wrapping to 0 or 1.</summary>
    public static int Next(int p, int n) => p + 2 < n ? p + 2 : p + 2 == n ? 0 : 1;

    /// <summary>B(t) = (1 − t)² P1 + 2 t (1 − t) P2 + t² P3.</summary>
    public static System.Numerics.Vector3 Bezier(System.Numerics.Vector3 p1, System.Numerics.Vector3 p2, System.Numerics.Vector3 p3, float t)
    {
        var u = 1f - t;
        return u * u * p1 + 2f * t * u * p2 + t * t * p3;
    }
}
