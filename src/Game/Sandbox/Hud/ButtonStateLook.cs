using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Hud;

/// <summary>
/// Makes a toggle's state readable at a glance: the button's backing lights up with the HUD's yellow
/// while <see cref="IsOn"/> says so (pan mode, decoration, a frozen selection, an open palette).
/// </summary>
public sealed class ButtonStateLook : Behaviour
{
    public static readonly Color OffColor = Color.White;
    public static readonly Color OnColor = Color.FromHex("#f5c542");

    public Func<bool>? IsOn;
    public Image? backing;

    protected override void LateUpdate()
    {
        if (!backing.IsAlive() || IsOn is null) return;
        backing.Color = IsOn() ? OnColor : OffColor;
    }
}
