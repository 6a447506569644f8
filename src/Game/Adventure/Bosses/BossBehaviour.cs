using Ashenreach.Game.Adventure.Player;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Bosses;

/// <summary>
/// What every boss does when its scene opens (<see cref="ShowOff"/>): the soul loses control, the camera
/// turns to the boss, the bar fills, the boss screams while the camera shakes and the device buzzes, then
/// the camera goes back to the soul with control, and the boss's own opening (<see cref="AfterShowOff"/>)
/// follows. The introduction starts before the boss's first frame; a boss that overrides <see cref="Start"/>
/// calls this one.
/// </summary>
public abstract class BossBehaviour : Behaviour
{
    public const float ShakeStrength = 1f;
    public const int ShakeVibrato = 10;
    public const float ShakeRandomness = 15f;

    public float timeWaitCamera = 0.5f;
    public float timeSoundBossAttack = 0.5f;
    public float timeWaitBossAttackFinish = 0.5f;
    public float durationShakeCamera = 2.5f;
    public AudioClip? sound_Scream;

    protected override void Start() => StartRoutine(ShowOff(), nameof(ShowOff));

    /// <summary>The hit box whose bar the introduction fills: the scene's boss unless a boss names its own.</summary>
    protected virtual zBoss? Bar => Singleton.Live(zBoss.instance, Engine);

    /// <summary>The boss's own opening once the soul has control back; nothing by default.</summary>
    protected virtual IEnumerator<Wait>? AfterShowOff() => null;

    protected IEnumerator<Wait> ShowOff()
    {
        var player = Player;
        if (player is not null) player.isLoseControl = true;
        if (BossCamera is { } camera) camera.target = Transform;
        yield return Wait.Seconds(timeWaitCamera);

        Bar?.CallIEnumratorHPFillUp();
        yield return Wait.Seconds(timeSoundBossAttack);

        player = Player;
        Engine.Audio().PlayClipAtPoint(sound_Scream, player is not null ? player.Transform.Position : Transform.Position);
        if (Engine.MainCamera is { } main)
            Tweens.Shake(main.Transform, durationShakeCamera, ShakeStrength, ShakeVibrato, ShakeRandomness, fadeOut: true);
        Engine.Device.Vibrate();
        yield return Wait.Seconds(timeWaitBossAttackFinish);

        player = Player;
        if (BossCamera is { } back && player is not null) back.target = player.Transform;
        if (player is not null) player.isLoseControl = false;

        var after = AfterShowOff();
        if (after is null) yield break;
        while (after.MoveNext()) yield return after.Current;
    }

    protected zPlayer? Player => Singleton.Live(zPlayer.instance, Engine);
    protected zCameraBoss? BossCamera => Singleton.Live(zCameraBoss.instance, Engine);
}
