using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// A crusher: the rock drops onto its target and rises again, over and over, after <see cref="delay"/>
/// from each enabling. With the default timing a cycle is 2.4 s: 1 s down, 0.2 s at the bottom, 1 s up,
/// 0.2 s at the top. The rock harms through its own collider's tag; this only moves it.
/// </summary>
public sealed class zRockFall : Behaviour
{
    public SceneObject? Rock;
    public Transform? Target;
    public Vector3 TempPos;
    public float delay;
    public float speed = 1f;
    public float Wait = 0.2f;

    private Tween? _move;

    protected override void Awake()
    {
        Target?.Owner.SetActive(false);
        if (Rock.IsAlive()) TempPos = Rock.Transform.Position;
    }

    protected override void OnEnable()
    {
        if (Rock.IsAlive()) Rock.Transform.Position = TempPos;
        StartRoutine(OnStart(delay), nameof(OnStart));
    }

    public IEnumerator<Wait> OnStart(float delay)
    {
        yield return Platform.Wait.Seconds(delay);
        StartRoutine(Attack(), nameof(Attack));
    }

    /// <summary>One cycle after another, for as long as the trap is enabled (one routine, so the loop costs nothing).</summary>
    public IEnumerator<Wait> Attack()
    {
        while (Rock.IsAlive() && Target.IsAlive())
        {
            Tweens.Move(ref _move, Rock.Transform, Target.Position, speed);
            yield return Platform.Wait.Seconds(speed);
            yield return Platform.Wait.Seconds(Wait);
            if (!Rock.IsAlive()) yield break;
            Tweens.Move(ref _move, Rock.Transform, TempPos, speed);
            yield return Platform.Wait.Seconds(speed + Wait);
        }
    }
}
