using Ashenreach.Game.Adventure.Player;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Levels;

/// <summary>
/// The HUD's sign that poison has swapped left and right: shown while the soul is poisoned, with the
/// seconds left, so a player whose steering reversed sees why and for how long.
/// </summary>
internal sealed class ControlsSwappedSign : Behaviour
{
    public SceneObject? sign;
    public Text? seconds;
    public Transform? icon;

    private static readonly string[] Counts = Enumerable.Range(0, 11).Select(n => $"{n} s").ToArray();
    private int _shown = -1;
    private float _pulse;

    protected override void Start() => Show(false);

    protected override void Update()
    {
        var player = Singleton.Live(zPlayer.instance, Engine);
        var poisoned = player is { isPoisoned: true, isDead: false };
        Show(poisoned);
        if (!poisoned) return;
        var left = Math.Clamp((int)MathF.Ceiling(player!.timePoison), 0, Counts.Length - 1);
        if (left != _shown && seconds is not null)
        {
            _shown = left;
            seconds.Content = Counts[left];
        }
        _pulse += Time.UnscaledDeltaTime;
        if (icon is not null)
        {
            var s = 1f + 0.08f * MathF.Sin(_pulse * 6f);
            icon.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        }
    }

    private void Show(bool on)
    {
        if (sign.IsAlive() && sign.ActiveSelf != on) sign.SetActive(on);
        if (!on) _shown = -1;
    }
}
