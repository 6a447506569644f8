using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// Two rocks that close on each other and open again, starting the moment the trap is enabled: each moves
/// to its target over <see cref="speed"/>, rests <see cref="Wait"/>, goes back, rests, and so on.
/// </summary>
public sealed class zDoubleRockFall : Behaviour
{
    public SceneObject? Top;
    public SceneObject? Bot;
    public Transform? TopTarget;
    public Transform? BotTarget;
    public Vector3 Top_TempPos;
    public Vector3 Bot_TempPos;
    public float speed = 1f;
    public float Wait = 0.2f;

    private Tween? _topMove, _botMove;

    protected override void Awake()
    {
        TopTarget?.Owner.SetActive(false);
        BotTarget?.Owner.SetActive(false);
        if (Top.IsAlive()) Top_TempPos = Top.Transform.Position;
        if (Bot.IsAlive()) Bot_TempPos = Bot.Transform.Position;
    }

    protected override void OnEnable()
    {
        if (Top.IsAlive()) Top.Transform.Position = Top_TempPos;
        if (Bot.IsAlive()) Bot.Transform.Position = Bot_TempPos;
        StartRoutine(Attack(), nameof(Attack));
    }

    /// <summary>Close, rest, open, rest, again and again, in one routine.</summary>
    public IEnumerator<Wait> Attack()
    {
        while (true)
        {
            if (Top.IsAlive() && TopTarget.IsAlive()) Tweens.Move(ref _topMove, Top.Transform, TopTarget.Position, speed);
            if (Bot.IsAlive() && BotTarget.IsAlive()) Tweens.Move(ref _botMove, Bot.Transform, BotTarget.Position, speed);
            yield return Platform.Wait.Seconds(speed);
            yield return Platform.Wait.Seconds(Wait);
            if (Top.IsAlive()) Tweens.Move(ref _topMove, Top.Transform, Top_TempPos, speed);
            if (Bot.IsAlive()) Tweens.Move(ref _botMove, Bot.Transform, Bot_TempPos, speed);
            yield return Platform.Wait.Seconds(speed + Wait);
        }
    }
}
