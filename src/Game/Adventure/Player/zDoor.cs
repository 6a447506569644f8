/*
 * Answers each player collision through Touched: while isLock holds, the touch only shows a hint;
 * after zKey.Taken clears it, the next one shows the praise, plays the effects and destroys the
 * door's object.
 */
using Ashenreach.Game.Shell;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Player;

/// <summary>A solid door in the player's way: locked until its key is taken, then gone at the next touch.</summary>
public sealed class zDoor : Behaviour
{
    public const string LockedMessage = "Find the Key to open this door!";
    public const string OpenedMessage = "Good Job!!!";

    public bool isLock = true;
    public ObjectTemplate? prefab_PS_Disappear;
    public AudioClip? InteractionSoundEffect;

    protected override void Start()
    {
        // The live sound controller's door clip, if set, replaces the one assigned to this field;
        // otherwise the assigned clip stays.
        if (Singleton.IsLiveFor(zSoundController.instance, Engine) && zSoundController.instance.ISE_Door is { } clip)
            InteractionSoundEffect = clip;
    }

    protected override void OnCollisionEnter2D(Collision collision)
    {
        if (collision.Object.Tag == Tags.Player) Touched();
    }

    internal void Touched()
    {
        var hud = Singleton.Live(zUIGroupController.instance, Engine);
        if (isLock)
        {
            hud?.f_ShowMessage(LockedMessage);
            return;
        }
        hud?.f_ShowMessage(OpenedMessage);
        Engine.Audio().PlayClipAtPoint(InteractionSoundEffect, Transform.Position);
        if (prefab_PS_Disappear is not null) Instantiate(prefab_PS_Disappear, Transform.Position, Transform.Rotation);
        // Comes last, since the sound and particles above take their place from this door's
        // Transform.
        Destroy(Owner);
    }
}
