using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// A carnivorous plant whose head waits with its jaws half open; when the soul stays in its reach it draws
/// back, turns its head towards the soul and snaps forward to where the soul was.
/// </summary>
public sealed class zVenusFlyTrap : LungingHead
{
    public SceneObject? JawLeft;
    public SceneObject? JawRight;

    protected override LungeStyle Style => LungeStyle.FlyTrap;
    protected override SceneObject? FirstJaw => JawLeft;
    protected override SceneObject? SecondJaw => JawRight;

    protected override void Start()
    {
        base.Start();
        // The mouth opens over the first rest.
        Lunge.TurnJaws(LungeStyle.FlyTrap.RestFirst, LungeStyle.FlyTrap.RestSecond, DelayAfterFallBack, DelayAfterFallBack);
    }
}
