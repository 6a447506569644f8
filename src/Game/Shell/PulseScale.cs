using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Shell;

/// <summary>A slow breathing of a widget's size that draws the eye to the button to press first. Real time,
/// so it goes on whatever the time scale.</summary>
public sealed class PulseScale : Behaviour
{
    public float amount = 0.035f;
    public float periodSeconds = 1.6f;

    protected override void Update()
    {
        var phase = (float)(Time.UnscaledTime % periodSeconds / periodSeconds);
        var s = 1f + amount * MathF.Sin(phase * MathF.PI * 2f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
