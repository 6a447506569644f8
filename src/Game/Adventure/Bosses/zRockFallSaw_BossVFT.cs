using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Bosses;

/// <summary>
/// A saw of the plant's arena that shuttles between its start and a target point, like a saw's carrier:
/// out over <see cref="speed"/> seconds, a rest of <see cref="Wait"/>, back, a rest, again. Sent back
/// (<see cref="CallIEnumeratorTurnBack"/>) it returns to its start and stays there.
/// </summary>
public sealed class zRockFallSaw_BossVFT : Behaviour
{
    public SceneObject? Rock;
    public Transform? Target;
    public Vector3 StartPos;
    public float delay;
    public float speed = 1f;
    public float Wait = 0.2f;

    private Tween? _move;
    private TimedRoutine? _loop;

    /// <summary>True once it has been sent back for good.</summary>
    public bool Stopped { get; private set; }

    protected override void Start()
    {
        Target?.Owner.SetActive(false);
        if (Rock.IsAlive()) StartPos = Rock.Transform.Position;
        StartRoutine(ref _loop, BackAndForth(), "BackAndForth");
    }

    private IEnumerator<Wait> BackAndForth()
    {
        if (delay > 0f) yield return Platform.Wait.Seconds(delay);
        while (Rock.IsAlive() && Target.IsAlive())
        {
            Tweens.Move(ref _move, Rock.Transform, Target.Position, speed);
            yield return Platform.Wait.Seconds(speed + Wait);
            if (!Rock.IsAlive()) yield break;
            Tweens.Move(ref _move, Rock.Transform, StartPos, speed);
            yield return Platform.Wait.Seconds(speed + Wait);
        }
    }

    /// <summary>Back to the start over <see cref="speed"/> (overriding a move under way), and no more shuttling.</summary>
    public void CallIEnumeratorTurnBack() => StartRoutine(TurnBack(), "TurnBack");

    private IEnumerator<Wait> TurnBack()
    {
        Stopped = true;
        StopRoutine(_loop);
        if (Rock.IsAlive())
        {
            _move?.Kill();
            Tweens.KillAll(Rock.Transform);
            Tweens.Move(ref _move, Rock.Transform, StartPos, speed);
        }
        yield return Platform.Wait.Seconds(speed + Wait);
    }
}
