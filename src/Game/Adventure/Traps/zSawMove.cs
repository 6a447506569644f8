using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// Runs a saw along waypoints, every leg in <see cref="speed"/> seconds whatever its length: back and forth
/// (0 → 1 → … → n−1 → … → 0) or, with <see cref="TypeMove"/> 1, round a loop (0 → 1 → … → n−1 → 0). The
/// waypoints are <see cref="parent"/>'s active descendants in hierarchy order; the holder is switched off
/// once they are collected, which hides the markers and keeps their positions. Positions are read as each
/// lap is built, so a moved marker counts from the next lap.
/// </summary>
public sealed class zSawMove : Behaviour
{
    public SceneObject? Saw;
    public SceneObject? parent;
    private readonly List<Transform> childs = new();
    public int TypeMove;
    public float speed = 1f;

    private Action? _straight, _circle;
    private TweenSequence? _lap;

    public IReadOnlyList<Transform> Waypoints => childs;

    protected override void Awake() => getChildObjects();

    public void getChildObjects()
    {
        childs.Clear();
        if (!parent.IsAlive()) return;
        Collect(parent.Transform);
        parent.SetActive(false);
    }

    private void Collect(Transform holder)
    {
        foreach (var child in holder.Children)
        {
            if (!child.Owner.ActiveSelf) continue;
            childs.Add(child);
            Collect(child);
        }
    }

    protected override void OnEnable()
    {
        // Enabled again while a lap still runs: the new lap replaces it rather than fight it.
        if (_lap is { IsActive: true }) _lap.Kill();
        if (TypeMove == 1) MoveCircle();
        else MoveStraight();
    }

    public void MoveStraight()
    {
        if (!Begin()) return;
        var lap = Tweens.Sequence(ref _lap);
        for (var i = 1; i < childs.Count; i++) Leg(lap, i);
        for (var i = childs.Count - 2; i >= 0; i--) Leg(lap, i);
        lap.OnComplete(_straight ??= MoveStraight);
    }

    public void MoveCircle()
    {
        if (!Begin()) return;
        var lap = Tweens.Sequence(ref _lap);
        for (var i = 1; i < childs.Count; i++) Leg(lap, i);
        Leg(lap, 0);
        lap.OnComplete(_circle ??= MoveCircle);
    }

    /// <summary>Puts the saw on the first waypoint; a single waypoint (or none) leaves it parked there.</summary>
    private bool Begin()
    {
        if (!Saw.IsAlive() || childs.Count == 0 || !this.IsAlive() || !Owner.ActiveInHierarchy) return false;
        if (childs[0].IsAlive()) Saw.Transform.Position = childs[0].Position;
        return childs.Count >= 2;
    }

    private void Leg(TweenSequence lap, int waypoint)
    {
        var to = childs[waypoint];
        if (to.IsAlive()) lap.AppendMove(Saw!.Transform, to.Position, speed);
        else lap.AppendInterval(speed);
    }
}
