using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Bosses;

/// <summary>
/// The great wolf. It opens its scene with the boss introduction and howls when hit; it has no attack of its
/// own (its fire heads and minions fight for it). At its death it is gone at the end of the frame and its
/// gate stands where it was, at once.
/// </summary>
public sealed class zBossWolf : BossBehaviour
{
    public zBoss? boss;
    public ObjectTemplate? _winArea;
    public AudioClip? sound_Hurt;
    public AudioClip? sound_Dead;

    protected override void Start()
    {
        boss = Singleton.Live(zBoss.instance, Engine);
        base.Start();
        if (boss is null) return;
        boss.hurt = PlayHurtAnimation;
        boss.dead = PlayDeadAnimation;
    }

    protected override zBoss? Bar => boss.IsAlive() ? boss : base.Bar;

    public void PlayHurtAnimation(bool value)
    {
        if (value) Engine.Audio().PlayClipAtPoint(sound_Hurt, Transform.Position);
    }

    public void PlayDeadAnimation(bool value)
    {
        if (!value) return;
        var at = Transform.Position;
        Engine.Audio().PlayClipAtPoint(sound_Dead, at);
        Destroy(Owner);
        if (_winArea is not null) Instantiate(_winArea, at);
    }
}
