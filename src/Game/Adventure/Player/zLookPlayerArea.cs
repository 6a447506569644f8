using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Player;

/// <summary>A zone in which a head turns to follow the player; it keeps its last look when the player leaves.</summary>
public sealed class zLookPlayerArea : Behaviour
{
    public Transform? Head;
    private bool PlayerIsON;
    /// <summary>Degrees added to the aim, for the way the head's picture faces (−90: it points up).</summary>
    public float ModifyRotatationX = -90f;

    public bool IsPlayerInside => PlayerIsON;

    protected override void OnTriggerEnter2D(Collider other)
    {
        if (other.Owner.Tag == Tags.Player) PlayerIsON = true;
    }

    protected override void OnTriggerExit2D(Collider other)
    {
        if (other.Owner.Tag == Tags.Player) PlayerIsON = false;
    }

    protected override void Update()
    {
        if (!PlayerIsON || !Head.IsAlive() || Singleton.Live(zPlayer.instance, Engine) is not { } live) return;
        var player = live.Transform.Position;
        var head = Head.Position;
        var angle = MathF.Atan2(player.Y - head.Y, player.X - head.X) * 57.29578f;
        Head.Rotation = angle + ModifyRotatationX;
    }
}
