using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// A wolf's head lurking in the grass. Its eye glows while it is ready; when the soul stays in its reach it
/// draws back, turns towards the soul (mirrored wolves the other way round), lunges with its jaws wide and
/// slinks back with its eye dark.
/// </summary>
public sealed class zWolfGrass : LungingHead
{
    public SceneObject? JawUp;
    public SceneObject? JawDown;
    public SceneObject? Eye;

    protected override LungeStyle Style => LungeStyle.Wolf;
    protected override SceneObject? FirstJaw => JawUp;
    protected override SceneObject? SecondJaw => JawDown;
    protected override SceneObject? EyeObject => Eye;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Eye.IsAlive()) Eye.SetActive(true);
    }

    protected override void Start()
    {
        base.Start();
        if (Eye.IsAlive()) Eye.SetActive(true);
    }
}
