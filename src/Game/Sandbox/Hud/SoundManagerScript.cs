/*
 * Each frame fades one audio source linearly from maxVolume at the player's position to minVolume
 * at maxDistance and beyond.
 */
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Hud;

/// <summary>A sound source that grows quieter with its distance from the listener.</summary>
public sealed class SoundManagerScript : Behaviour
{
    public Transform? player;
    public AudioSource? audioSource;
    public float maxVolume = 1f;
    public float minVolume;
    public float maxDistance = 10f;

    protected override void Update()
    {
        if (player is null || !player.Owner.IsAlive() || !audioSource.IsAlive()) return;
        var d = System.Numerics.Vector3.Distance(player.Position, Transform.Position);
        // A zero or negative maxDistance gives minVolume without dividing; with the defaults,
        // distance 5 gives k 0.5 and volume 0.5.
        var k = maxDistance > 0f ? Math.Clamp(d / maxDistance, 0f, 1f) : 1f;
        audioSource.Volume = maxVolume + k * (minVolume - maxVolume);
    }
}
