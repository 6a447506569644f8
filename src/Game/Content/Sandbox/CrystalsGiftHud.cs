using System.Numerics;
using Ashenreach.Game.Content.Economy;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Platform;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>
/// The timed crystals gift on the map's HUD: a small box at the top, between the palette categories and
/// the scene buttons, with the gift's countdown and the balance, and the notice that drops below it
/// when the gift pays (the crystals fly from the notice into the balance).
/// </summary>
public static class CrystalsGiftHud
{
    public const string PaidText = "+{0} crystals for playing!";
    /// <summary>Right of the top centre, so the box sits in the gap between the two top groups.</summary>
    private static readonly Vector2 At = new(138f, -16f);
    private static readonly Vector2 BoxSize = new(440f, 100f);

    public static void Add(SceneObject canvas, GameUIScript ui)
    {
        ui.crystalsGiftAmount = GiftSettings.TimedGiftCrystals;
        ui.startingTimeCrystalsGiftTimer = GiftSettings.TimedGiftSeconds;

        // The notice first, so the crystals that fly out of it pass over it into the box.
        var notice = Panel(canvas, "Crystals Gift Notice", Color.FromHex("#223044").WithAlpha(0.94f), Top, new Vector2(460f, 84f), At - new Vector2(0f, BoxSize.Y + 14f));
        notice.RaycastTarget = false;
        var message = Text(notice.Owner, "Message", string.Format(System.Globalization.CultureInfo.InvariantCulture, PaidText, GiftSettings.TimedGiftCrystals), Centre, new Vector2(440f, 70f), Vector2.Zero, 34f, SandboxHud.TitleColor, bold: true);
        var fadeOut = notice.Owner.AddComponent<CrystalsGiftFadeOutScript>();
        notice.Owner.AddComponent<NoticeFade>().Set(fadeOut, notice, message);
        notice.Owner.SetActive(false);
        ui.crystalsGiftFadeOut = notice.Owner;

        var box = Panel(canvas, "Crystals Gift", SandboxHud.PanelColor, Top, BoxSize, At);
        box.RaycastTarget = false;
        Image(box.Owner, "Gift Icon", new Sprite("economy/gift", new Vector2(128f)), Left, new Vector2(72f), new Vector2(14f, 0f)).RaycastTarget = false;
        ui.crystalsGiftTimerText = Text(box.Owner, "Crystals Gift Timer", "", Left, new Vector2(150f, 80f), new Vector2(90f, 2f), 46f, SandboxHud.CaptionColor, bold: true, alignment: TextAlignment.MiddleLeft);
        var icon = Image(box.Owner, "Crystal Icon", new Sprite("economy/crystal", new Vector2(128f)), Left, new Vector2(64f), new Vector2(274f, 0f));
        icon.RaycastTarget = false;
        icon.Widget.Pivot = Centre;
        var balance = Text(box.Owner, "Crystals Amount", "0", Left, new Vector2(124f, 80f), new Vector2(312f, 2f), 44f, SandboxHud.TitleColor, bold: true, alignment: TextAlignment.MiddleLeft);

        var flyIn = box.Owner.AddComponent<CrystalsFlyIn>();
        flyIn.icon = icon.Widget;
        flyIn.balanceText = balance;
        flyIn.sound = EconomySounds.Register(canvas.Engine).CrystalsIn;
        ui.CrystalsGiftPaid += _ => flyIn.From(notice.Widget);
    }
}

/// <summary>Plays a notice: it shows for a while, fades, and then tells its script it has played.</summary>
public sealed class NoticeFade : Behaviour
{
    public const float ShowSeconds = 2.4f;
    public const float FadeSeconds = 0.6f;

    private CrystalsGiftFadeOutScript? _script;
    private Graphic[] _graphics = [];
    private float[] _alphas = [];
    private float _t;

    public void Set(CrystalsGiftFadeOutScript script, params Graphic[] graphics)
    {
        _script = script;
        _graphics = graphics;
        _alphas = graphics.Select(g => g.Color.A).ToArray();
    }

    protected override void OnEnable()
    {
        _t = 0f;
        for (var i = 0; i < _graphics.Length; i++)
            if (_graphics[i].IsAlive()) _graphics[i].Color = _graphics[i].Color.WithAlpha(_alphas[i]);
    }

    protected override void Update()
    {
        _t += Time.UnscaledDeltaTime;
        var fade = Math.Clamp((_t - ShowSeconds) / FadeSeconds, 0f, 1f);
        for (var i = 0; i < _graphics.Length; i++)
            if (_graphics[i].IsAlive()) _graphics[i].Color = _graphics[i].Color.WithAlpha(_alphas[i] * (1f - fade));
        if (fade >= 1f && _script.IsAlive()) _script.HideSceneObject();
    }
}
