using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// A saw's carrier that shuttles between its start and a target point: out over <see cref="speed"/>, a rest
/// of <see cref="Wait"/>, back, a rest, and again. It starts once, before its first frame, after
/// <see cref="delay"/>; switched off it stops for good and is not put back at its start.
/// </summary>
public sealed class zRockFallSaw : Behaviour
{
    public SceneObject? Rock;
    public Transform? Target;
    public Vector3 StartPos;
    public float delay;
    public float speed = 1f;
    public float Wait = 0.2f;

    private Tween? _move;

    protected override void Start()
    {
        Target?.Owner.SetActive(false);
        if (Rock.IsAlive()) StartPos = Rock.Transform.Position;
        StartRoutine(OnStart(delay), nameof(OnStart));
    }

    public IEnumerator<Wait> OnStart(float delay)
    {
        yield return Platform.Wait.Seconds(delay);
        StartRoutine(Attack(), nameof(Attack));
    }

    /// <summary>Out and back, again and again, in one routine.</summary>
    public IEnumerator<Wait> Attack()
    {
        while (Rock.IsAlive() && Target.IsAlive())
        {
            Tweens.Move(ref _move, Rock.Transform, Target.Position, speed);
            yield return Platform.Wait.Seconds(speed + Wait);
            if (!Rock.IsAlive()) yield break;
            Tweens.Move(ref _move, Rock.Transform, StartPos, speed);
            yield return Platform.Wait.Seconds(speed + Wait);
        }
    }
}
