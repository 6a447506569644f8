using Ashenreach.Game.Shell;
using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Player;

/// <summary>
/// The level camera trails the player: each frame it closes a share of the remaining gap. The ease is per
/// frame, so at the game's fixed 60 frames per second it always feels the same.
/// </summary>
public sealed class zSmoothCameraFollow : Behaviour
{
    public const float CameraDepth = 10f;

    private Transform? target;
    public float smoothSpeed = 0.035f;
    public Vector3 offSet;

    protected override void Start()
    {
        if (Singleton.Live(zPlayer.instance, Engine) is not { } player) return;
        target = player.Transform;
        var p = target.Position;
        Transform.Position = new Vector3(p.X, p.Y, p.Z - CameraDepth);
        offSet = Transform.Position - target.Position;
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        var share = Math.Clamp(smoothSpeed, 0f, 1f);
        var here = Transform.Position;
        Transform.Position = here + (target.Position + offSet - here) * share;
    }
}

/// <summary>A part of the level shown only while the camera's occlusion trigger overlaps this zone.</summary>
public sealed class zOcclusion2D : Behaviour
{

    public SceneObject? content;

    protected override void Start() => content?.SetActive(false);

    protected override void OnTriggerEnter2D(Collider other)
    {
        if (other.Owner.Tag == Tags.Ocllusion2D) content?.SetActive(true);
    }

    protected override void OnTriggerExit2D(Collider other)
    {
        if (other.Owner.Tag == Tags.Ocllusion2D) content?.SetActive(false);
    }
}
