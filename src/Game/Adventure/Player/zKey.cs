using Ashenreach.Game.Shell;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Player;

/// <summary>A key taken by touch. It unlocks its door; the player still has to go back and touch the door.</summary>
public sealed class zKey : Behaviour
{
    public const string TakenMessage = "Return to the door.";

    public zDoor? door;
    public ObjectTemplate? prefab_PS_Disappear;
    public AudioClip? InteractionSoundEffect;
    /// <summary>What else answers the key being taken (content: its flight to the HUD).</summary>
    public Action<zKey>? onTaken;

    private bool _taken;

    protected override void Start()
    {
        if (Singleton.IsLiveFor(zSoundController.instance, Engine) && zSoundController.instance.ISE_Key is { } clip)
            InteractionSoundEffect = clip;
    }

    protected override void OnTriggerEnter2D(Collider other)
    {
        if (other.Owner.Tag == Tags.Player) Taken();
    }

    internal void Taken()
    {
        // A body with two colliders can enter twice in one step; the key is gone after the first.
        if (_taken) return;
        _taken = true;
        if (Singleton.IsLiveFor(zUIGroupController.instance, Engine)) zUIGroupController.instance.f_ShowMessage(TakenMessage);
        if (door.IsAlive()) door.isLock = false;
        Engine.Audio().PlayClipAtPoint(InteractionSoundEffect, Transform.Position);
        if (prefab_PS_Disappear is not null) Instantiate(prefab_PS_Disappear, Transform.Position, Transform.Rotation);
        onTaken?.Invoke(this);
        Destroy(Owner);
    }
}
