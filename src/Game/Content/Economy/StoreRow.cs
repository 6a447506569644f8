using System.Globalization;
using System.Numerics;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using static Ashenreach.Game.Content.Economy.EconomyUi;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Economy;

/// <summary>
/// A store page's row of cards, answering every press: a purchase flashes "Unlocked" where its card was and
/// the cards after it slide up to close the gap; a press without enough crystals shakes the price in red and then
/// offers the free-crystals video, saying what is missing. Cards whose items a pack has just unlocked leave
/// the row too.
/// </summary>
public sealed class StoreRow : Behaviour
{
    public const float FlashSeconds = 1.1f;
    public const float ShakeSeconds = 0.45f;
    public const float SlideRate = 12f;

    private readonly List<(StoreItemsScript Item, Widget Card, Text? Price)> _cards = new();
    private Widget? _row;
    private float _viewWidth, _cardWidth, _step;
    private Panel? _flash;
    private Text? _flashText;
    private Image? _flashPicture, _flashMark;
    private float _flashT = -1f;
    private Text? _shaking;
    private Vector2 _shakeBase;
    private Color _shakeColour;
    private static readonly Color Refused = Color.FromHex("#b83a2c");
    private float _shakeT = -1f;
    private EconomySounds.Clips? _sounds;

    /// <summary>Whether a card's "Unlocked" flash is playing.</summary>
    public bool Flashing => _flashT >= 0f;
    /// <summary>The price that shakes now, if any.</summary>
    public Text? Shaking => _shakeT >= 0f ? _shaking : null;

    public void Set(float viewWidth, float cardWidth, float step, EconomySounds.Clips sounds)
    {
        (_viewWidth, _cardWidth, _step, _sounds) = (viewWidth, cardWidth, step, sounds);
        _row = Owner.GetComponent<Widget>();
        foreach (var child in Owner.Transform.Children)
            if (child.Owner.GetComponent<StoreItemsScript>() is { } item)
                _cards.Add((item, child.Owner.GetComponent<Widget>()!, child.Find("BuyButton")?.Find("Price")?.Owner.GetComponent<Text>()));

        // Drawn over the cards: the last child of the row.
        _flash = Panel(Owner, "Unlocked Flash", Gold, Left, new Vector2(cardWidth, 470f));
        _flash.Widget.Pivot = Centre;
        _flash.RaycastTarget = false;
        _flashPicture = Image(_flash.Owner, "Picture", "economy/crystal", Top, new Vector2(240f, 230f), new Vector2(0f, -30f));
        _flashPicture.PreserveAspect = true;
        _flashText = Text(_flash.Owner, "Label", "Unlocked!", Bottom, new Vector2(cardWidth - 20f, 90f), new Vector2(0f, 70f), 50f, Ink, bold: true);
        _flashMark = Image(_flash.Owner, "Tick", "ui/toggle_on", Bottom, new Vector2(120f, 60f), new Vector2(0f, 20f));
        _flash.Owner.SetActive(false);

        foreach (var (item, _, _) in _cards)
        {
            item.Bought += OnBought;
            item.TooFewCrystals += OnTooFewCrystals;
        }
    }

    protected override void Start() => Layout(snap: true);

    protected override void LateUpdate()
    {
        foreach (var (item, card, _) in _cards)
            if (card.Owner.ActiveSelf && item.objectsCodes.Length > 0 && Crystals.Owns(SavedKeys, item.objectsCodes[0]))
                card.Owner.SetActive(false);
        Layout(snap: false);
        Animate(Time.UnscaledDeltaTime);
    }

    /// <summary>Where the i-th shown card belongs when <paramref name="shown"/> cards are shown.</summary>
    private float SlotX(int i, int shown) => Math.Max(30f, (_viewWidth - shown * _step) / 2f + 15f) + _step * i + _cardWidth / 2f;

    private void Layout(bool snap)
    {
        var shown = 0;
        foreach (var c in _cards) if (c.Card.Owner.ActiveSelf) shown++;
        var i = 0;
        // The flash first shows the bought card's place, then the others move up.
        if (!snap && _flashT >= 0f && _flashT < FlashSeconds * 0.4f) return;
        var k = snap ? 1f : 1f - MathF.Exp(-SlideRate * Time.UnscaledDeltaTime);
        foreach (var (_, card, _) in _cards)
        {
            if (!card.Owner.ActiveSelf) continue;
            var target = SlotX(i++, shown);
            var x = card.Offset.X;
            card.Offset = new Vector2(MathF.Abs(target - x) < 0.5f ? target : x + (target - x) * k, card.Offset.Y);
        }
        if (_row.IsAlive()) _row.Size = new Vector2(Math.Max(shown * _step + 30f, _viewWidth), _row.Size.Y);
    }

    private void OnBought(StoreItemsScript item)
    {
        var card = item.Owner.GetComponent<Widget>();
        if (_flash is null || card is null) return;
        _flash.Widget.Offset = card.Offset;
        var picture = item.Owner.Transform.Find("Picture")?.Owner.GetComponent<Image>();
        if (_flashPicture is not null && picture is not null) _flashPicture.Sprite = picture.Sprite;
        _flash.Owner.SetActive(true);
        _flashT = 0f;
        EconomySounds.Play(Engine, _sounds?.Unlocked);
    }

    private void OnTooFewCrystals(StoreItemsScript item)
    {
        var price = _cards.FirstOrDefault(c => c.Item == item).Price;
        if (price is null) return;
        if (_shakeT >= 0f && _shaking.IsAlive()) StopShake();
        _shaking = price;
        _shakeBase = price.Widget.Offset;
        _shakeColour = price.Color;
        price.Color = Refused;
        _shakeT = 0f;
        EconomySounds.Play(Engine, _sounds?.Refused);
        StopRoutine(nameof(OfferCrystals));
        StartRoutine(nameof(OfferCrystals), OfferCrystals(item));
    }

    /// <summary>After the shake, the way to more crystals: the free-crystals offer, saying what is missing.</summary>
    private IEnumerator<Wait> OfferCrystals(StoreItemsScript item)
    {
        yield return Wait.RealSeconds(ShakeSeconds);
        var menu = FindWithTag(Tags.MainMenuScript)?.GetComponent<MainMenuScript>();
        if (!menu.IsAlive()) yield break;
        menu.FreeCrystalsButton();
        var offer = menu.beforeGetCrystalsRewardPanel?.GetComponent<FreeCrystalsOffer>();
        var name = item.Owner.Transform.Find("Name")?.Owner.GetComponent<Text>()?.Content ?? "This item";
        offer?.ShowNeed(name, item.itemPrice, Crystals.Read(SavedKeys));
    }

    private void StopShake()
    {
        if (_shaking.IsAlive())
        {
            _shaking.Widget.Offset = _shakeBase;
            _shaking.Color = _shakeColour;
        }
        _shakeT = -1f;
    }

    private void Animate(float dt)
    {
        if (_flashT >= 0f && _flash is not null)
        {
            _flashT += dt;
            var k = _flashT / FlashSeconds;
            if (k >= 1f)
            {
                _flash.Owner.SetActive(false);
                _flashT = -1f;
            }
            else
            {
                var s = 1f + 0.12f * k;
                _flash.Transform.LocalScale = new Vector3(s, s, 1f);
                var a = k < 0.5f ? 0.95f : 0.95f * (1f - (k - 0.5f) * 2f);
                _flash.Color = Gold.WithAlpha(a);
                var ink = Math.Min(1f, a * 1.05f);
                if (_flashText.IsAlive()) _flashText.Color = Ink.WithAlpha(ink);
                if (_flashPicture.IsAlive()) _flashPicture.Color = Color.White.WithAlpha(ink);
                if (_flashMark.IsAlive()) _flashMark.Color = Color.White.WithAlpha(ink);
            }
        }

        if (_shakeT >= 0f && _shaking.IsAlive())
        {
            _shakeT += dt;
            var k = _shakeT / ShakeSeconds;
            if (k >= 1f) StopShake();
            else _shaking.Widget.Offset = _shakeBase + new Vector2(MathF.Sin(_shakeT * 70f) * 14f * (1f - k), 0f);
        }
    }
}

/// <summary>The free-crystals offer's words: the usual question, or, when a purchase found too few crystals,
/// what the item costs and what the player has. Closing the offer brings the usual words back.</summary>
public sealed class FreeCrystalsOffer : Behaviour
{
    public Text? heading;
    public Text? question;
    private string _heading = "", _question = "";

    public void Set(Text heading, Text question)
    {
        (this.heading, this.question) = (heading, question);
        (_heading, _question) = (heading.Content, question.Content);
    }

    public void ShowNeed(string itemName, int price, int balance)
    {
        if (heading.IsAlive()) heading.Content = "Not enough crystals";
        if (question.IsAlive())
            question.Content = string.Format(CultureInfo.InvariantCulture, "The {0} costs {1} and you have {2}. ", itemName, price, balance) + _question;
    }

    protected override void OnDisable()
    {
        if (heading.IsAlive()) heading.Content = _heading;
        if (question.IsAlive()) question.Content = _question;
    }
}
