using System.Numerics;
using Ashenreach.Game.Shell;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// A lion statue that blows a tornado at the soul: when the soul comes into its trigger it rears back
/// (the "IsAttack" trigger of its animation), and its attack clip calls <see cref="InitTornado"/> at the
/// moment of release. For 1.5 s from the start of an attack it does not attack again, so a soul that stays
/// inside is attacked once; one that leaves and comes back after that is attacked again. A lion mirrored
/// by a negative x scale faces, and blows, the other way.
/// </summary>
public sealed class zLionTornado : Behaviour
{
    public const string AttackTrigger = "IsAttack";
    public const float AttackSeconds = 1.5f;

    public ObjectTemplate? prefab_Tornado;
    public Transform? Pos_InitTornado;
    public float sizeTornado = 0.7f;
    public AudioClip? sound_FallBack;
    public AudioClip? sound_Attack;
    private bool isAttack;

    /// <summary>Tornadoes this lion blew that have run their life, ready to be blown again (a clone is costly).</summary>
    private readonly List<zTornado> _spares = new();

    public bool IsAttacking => isAttack;

    protected override void OnTriggerEnter2D(Collider other)
    {
        if (!other.IsAlive() || other.Owner.Tag != Tags.Player) return;
        if (Singleton.Live(zPlayer.instance, Engine) is not { isDead: false } || isAttack) return;
        Attack();
    }

    /// <summary>Starts an attack whether or not one is under way.</summary>
    public void Attack() => StartRoutine(i_Attack(), nameof(i_Attack));

    private IEnumerator<Wait> i_Attack()
    {
        isAttack = true;
        Engine.Audio().PlayClipAtPoint(sound_FallBack, Transform.Position);
        GetComponent<AnimationController>()?.SetTrigger(AttackTrigger);
        yield return Wait.Seconds(AttackSeconds);
        isAttack = false;
    }

    /// <summary>Called by the attack clip at the release: the tornado appears at its spot, sized and facing as the lion.</summary>
    public void InitTornado()
    {
        if (prefab_Tornado is null) return;
        var at = Pos_InitTornado.IsAlive() ? Pos_InitTornado.Position : Transform.Position;
        var scale = new Vector3(sizeTornado * Transform.LocalScale.X, sizeTornado, sizeTornado);
        if (TakeSpare() is { } spare)
        {
            // A spent one of this lion's own, as good as a new clone: placed, sized and turned, then blown.
            var t = spare.Transform;
            t.Position = at;
            t.Rotation = Transform.Rotation;
            t.LocalScale = scale;
            spare.Arm();
        }
        else
        {
            var tornado = Instantiate(prefab_Tornado, at, Transform.Rotation);
            tornado.Transform.LocalScale = scale;
            if (tornado.GetComponent<zTornado>() is { } blown) blown.spares = _spares;
        }
        Engine.Audio().PlayClipAtPoint(sound_Attack, Transform.Position);
    }

    private zTornado? TakeSpare()
    {
        while (_spares.Count > 0)
        {
            var spare = _spares[^1];
            _spares.RemoveAt(_spares.Count - 1);
            if (spare.IsAlive() && spare.IsParked) return spare;
        }
        return null;
    }
}
