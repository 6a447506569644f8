/*
 * Builds the sandbox main menu as a tree of objects in one pass and ties its buttons to handlers
 * that run later, on press. Build makes the backdrop, the panels, the gifts and the balance, and
 * stores the panels and the balance text in the fields of MainMenuScript. The store is nested:
 * BuildStore makes a BuildMapStore per map, that makes a BuildPage per item category, and that
 * makes a BuildCard per offer. Creation order matters throughout, because later siblings are drawn
 * over earlier ones. AllOwnedNote is the part that keeps working after the build, checking its
 * page in LateUpdate.
 */
using System.Globalization;
using System.Numerics;
using Ashenreach.Game.Ads;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using static Ashenreach.Game.Content.Economy.EconomyUi;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Economy;

/// <summary>
/// The sandbox main menu on a 1920×1080 reference canvas: a sunny meadow behind the balance, the play,
/// store and free-crystals buttons, the link buttons and the way back; the map choice, the store and the
/// free-crystals question open over it.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The sandbox maps, in the order of their buttons (their stores follow the same order).</summary>
    public static readonly (string Scene, string Name, string Picture)[] Maps =
    [
        (SceneNames.Map1Scene, "Sunny Meadow", "economy/map1_picture"),
    ];

    /// <summary>
    /// The {0} is filled while the panel is built, from AdSettings.RewardCrystals.
    /// FreeCrystalsOffer keeps the finished sentence and puts the price and the balance in front of
    /// it after a refused purchase.
    /// </summary>
    public const string FreeCrystalsQuestion = "Watch a short video and get {0} crystals?";
    public const string NoVideoReady = "No video is ready yet. Try again in a moment.";

    public static void Build(Scene scene)
    {
        Camera(scene, Color.FromHex("#7cc7f2"));
        AdsContent.Place(scene);

        var controller = scene.CreateObject("MainMenu");
        // StoreRow finds the menu by this tag when a purchase lacks crystals; without it the
        // free-crystals offer would not open after the price shakes.
        controller.Tag = Tags.MainMenuScript;
        var menu = controller.AddComponent<MainMenuScript>();

        var canvas = Canvas(scene, "Canvas");
        // The row of the main panel's three buttons and the height of the store: a tall window or a large UI
        // scale shrinks the menu before they leave the screen.
        canvas.GetComponent<Canvas>()!.MinimumSize = new Vector2(1400, 1000);
        AddMeadow(canvas);

        // The builders hand out handlers bound to the menu object, not to the panels, so it does
        // not matter that some of these fields are still empty while earlier panels are being
        // built.
        menu.mainMenuPanel = BuildMainPanel(canvas, menu);
        menu.selectMapPanel = BuildMapChoice(canvas, menu);
        menu.storePanel = BuildStore(canvas, menu);
        menu.beforeGetCrystalsRewardPanel = BuildFreeCrystalsQuestion(canvas, menu);
        // The holder for the gift panels is created before the balance so that it lies under it,
        // but filled after it, because GiftPanels needs the fly-in that BuildBalance returns.
        // Swapping these steps either hides the balance behind the gifts or leaves no fly-in to
        // pass.
        var giftPanel = canvas.CreateChild("Gifts");
        giftPanel.AddComponent<Widget>().Fill();
        menu.crystalsAmountText = BuildBalance(canvas, out var flyIn);
        GiftPanels.Build(giftPanel, flyIn);
    }

    private static void AddMeadow(SceneObject canvas)
    {
        var sky = Image(canvas, "Sky", "sandbox/map/sky", Centre, new Vector2(1920, 1080));
        sky.Owner.AddComponent<CoverBackdrop>();
        // The hills are 40×10 and 40×8 world units at 64 px per unit; the menu shows them at that size.
        Image(canvas, "HillsFar", "sandbox/map/hills_far", Bottom, new Vector2(2560, 640), new Vector2(0, 60));
        Image(canvas, "HillsNear", "sandbox/map/hills_near", Bottom, new Vector2(2560, 512), new Vector2(-300, -120));
        Image(canvas, "Cloud1", "sandbox/map/cloud_1", TopLeft, new Vector2(512, 224), new Vector2(260, -190));
        Image(canvas, "Cloud2", "sandbox/map/cloud_2", TopRight, new Vector2(384, 192), new Vector2(-420, -300));
    }

    /// <summary>The balance, drawn over everything so crystals can be seen flying into it from any panel.</summary>
    private static Text BuildBalance(SceneObject canvas, out CrystalsFlyIn flyIn)
    {
        var box = Panel(canvas, "Balance", PanelInner.WithAlpha(0.92f), TopRight, new Vector2(380, 120), new Vector2(-36, -36));
        // The box lies over the panels, so it must let taps through to whatever is beneath it.
        box.RaycastTarget = false;
        var icon = Image(box.Owner, "CrystalIcon", "economy/crystal", Left, new Vector2(104), new Vector2(14, 0));
        // With the pivot in the icon's middle, the offset has to be the 14 margin plus half the
        // width of 104, which gives 66 and keeps the left edge 14 inside the box.
        icon.Widget.Pivot = Centre;
        icon.Widget.Offset = new Vector2(66, 0);
        var text = Text(box.Owner, "CrystalsAmount", "0", Left, new Vector2(240, 100), new Vector2(128, 0), 64, Gold, bold: true, alignment: TextAlignment.MiddleLeft);
        // Left of the box, where no panel reaches: spent crystals drop out of the balance there.
        var spent = Text(box.Owner, "Spent", "", Left, new Vector2(200, 70), new Vector2(-14, 0), 52, SpentRed, bold: true, alignment: TextAlignment.MiddleRight);
        // The pivot is the middle of the right edge, so the text ends 14 to the left of the box
        // and longer amounts grow away from it.
        spent.Widget.Pivot = new Vector2(1f, 0.5f);
        flyIn = box.Owner.AddComponent<CrystalsFlyIn>();
        flyIn.icon = icon.Widget;
        flyIn.spentText = spent;
        flyIn.sound = EconomySounds.Register(canvas.Engine).CrystalsIn;
        return text;
    }

    private static readonly Color SpentRed = Color.FromHex("#e8523f");

    // ---- the main panel --------------------------------------------------------------------------

    private static SceneObject BuildMainPanel(SceneObject canvas, MainMenuScript menu)
    {
        // This panel is left active, unlike the map choice, the store and the free-crystals
        // question, which are hidden as soon as they are built.
        var panel = Layer(canvas, "MainMenuPanel");
        BelowTopCornersWhenNarrow(Text(panel, "TitleShadow", "Ragdoll Sandbox", Top, new Vector2(1000, 140), new Vector2(5, -95), 104, Ink.WithAlpha(0.55f), bold: true));
        BelowTopCornersWhenNarrow(Text(panel, "Title", "Ragdoll Sandbox", Top, new Vector2(1000, 140), new Vector2(0, -90), 104, Cream, bold: true));

        LowerWhenNarrow(RoundButton(panel, "StoreButton", "economy/store", Centre, 260, new Vector2(-480, 40), menu.StoreButton, "Store", 48));
        LowerWhenNarrow(RoundButton(panel, "PlayButton", "economy/play", Centre, 340, new Vector2(0, 60), menu.PlayButton, "Play", 60).AsDefault());
        LowerWhenNarrow(RoundButton(panel, "FreeCrystalsButton", "economy/free_crystals", Centre, 260, new Vector2(480, 40), menu.FreeCrystalsButton, "Free crystals", 48));

        // The pivot is moved to the centre, so 150 and 390 are the middles of the two buttons.
        // Their labels are 120 + 100 = 220 wide and the middles are 240 apart, which leaves a gap
        // of 20 between the labels.
        RoundButton(panel, "PrivacyButton", "ui/icon_privacy", BottomLeft, 120, new Vector2(150, 150), () => menu.OpenURLButton(EconomyLinks.PrivacyPolicy), "Privacy policy", 28).Widget.Pivot = Centre;
        RoundButton(panel, "MoreGamesButton", "ui/icon_more_games", BottomLeft, 120, new Vector2(390, 150), () => menu.OpenURLButton(EconomyLinks.MoreGames), "More games", 28).Widget.Pivot = Centre;
        RoundButton(panel, "BackButton", "ui/icon_back", TopLeft, 120, new Vector2(36, -36), menu.BackButton);
        return panel;
    }

    /// <summary>The title sits between the back button and the balance only in windows about as wide as 16:9;
    /// in narrower ones it drops below them.</summary>
    private static void BelowTopCornersWhenNarrow(Text title)
    {
        var narrow = title.Owner.AddComponent<NarrowCanvasLayout>();
        narrow.narrowerThan = 1900f;
        // Taken from the offset the title has now, so call this after placing it. The title goes
        // from -90 to -190 and its shadow from -95 to -195, which keeps the shadow's distance.
        narrow.narrowOffset = title.Widget.Offset - new Vector2(0, 100);
    }

    /// <summary>The row of buttons makes room for the title dropped below the corners.</summary>
    private static void LowerWhenNarrow(Button button)
    {
        var narrow = button.Owner.AddComponent<NarrowCanvasLayout>();
        narrow.narrowerThan = 1900f;
        // Also relative to the current offset: the play button goes from 60 to -10 and its
        // neighbours from 40 to -30, so the row keeps its shape.
        narrow.narrowOffset = button.Widget.Offset - new Vector2(0, 70);
    }

    /// <summary>A panel's window shrinks to stay clear of the balance above it and the window's edges.</summary>
    private static void FitUnderBalance(SceneObject window)
    {
        var fit = window.AddComponent<FitToCanvas>();
        fit.reservedHeight = 100f;
    }

    // ---- the map choice --------------------------------------------------------------------------

    private static SceneObject BuildMapChoice(SceneObject canvas, MainMenuScript menu)
    {
        var panel = Layer(canvas, "SelectMapPanel");
        panel.AddComponent<Panel>().Color = Ink.WithAlpha(0.55f);
        var window = Image(panel, "Window", "ui/panel", Centre, new Vector2(1260, 800), new Vector2(0, -80), catches: true).Owner;
        FitUnderBalance(window);
        Opens(panel, window);
        Text(window, "Heading", "Choose a map", Top, new Vector2(900, 110), new Vector2(0, -18), 60, Gold, bold: true);
        // Each map takes 700: a card of 600 and a gap of 100. ScrollRow widens the content to at
        // least the view's 1100, so a short row has nothing to scroll.
        var (_, row) = ScrollRow(window, "MapsScrollView", Centre, new Vector2(1100, 520), new Vector2(0, -50), Maps.Length * 700 + 40);
        for (var i = 0; i < Maps.Length; i++)
        {
            // These locals are new in each pass, so each button's handler keeps its own scene
            // name.
            var (sceneName, name, picture) = Maps[i];
            // The offset is the card's middle: the row's left margin, plus 700 per earlier card,
            // plus half a card. One map gives (1100 - 700) / 2 + 50 + 300 = 550, the middle of the
            // view. Two maps would give a negative margin, so the minimum of 40 applies and the
            // middles are 340 and 1040.
            var card = Button(row, "MapButton" + (i + 1).ToString(CultureInfo.InvariantCulture), picture, Left, new Vector2(600, 340), new Vector2(Math.Max(40, (1100 - Maps.Length * 700) / 2 + 50) + 700 * i + 300, 40), () => menu.SelectMapButton(sceneName));
            card.Widget.Pivot = Centre;
            if (i == 0) card.AsDefault();
            Text(card.Owner, "Name", name, Bottom, new Vector2(600, 70), new Vector2(0, -60), 46, Cream, bold: true);
        }
        RoundButton(window, "SelectMapBackButton", "ui/icon_back", TopLeft, 110, new Vector2(30, -14), menu.SelectMapBackButton);
        panel.SetActive(false);
        return panel;
    }

    // ---- the store -------------------------------------------------------------------------------

    private static readonly Vector2 StoreWindow = new(1720, 880);

    private static SceneObject BuildStore(SceneObject canvas, MainMenuScript menu)
    {
        var panel = Layer(canvas, "StorePanel");
        panel.AddComponent<Panel>().Color = Ink.WithAlpha(0.55f);
        var window = Panel(panel, "Window", PanelBlue, Centre, StoreWindow, new Vector2(0, -80)).Owner;
        FitUnderBalance(window);
        Opens(panel, window);
        Panel(window, "Inner", PanelInner, Centre, StoreWindow - new Vector2(28, 28)).RaycastTarget = false;
        Panel(window, "TitleStrip", PanelBlue, Top, new Vector2(StoreWindow.X - 28, 110), new Vector2(0, -14)).RaycastTarget = false;
        Text(window, "Heading", "Store", Top, new Vector2(900, 110), new Vector2(0, -14), 62, Gold, bold: true);
        // Added before the map stores are built, because their close buttons need its handler.
        var store = panel.AddComponent<StoreScript>();

        // The list of maps, each opening its own store.
        var (view, row) = ScrollRow(window, "MapsButtonsScrollView", Centre, new Vector2(1600, 600), new Vector2(0, -60), Maps.Length * 620 + 40);
        store.mapsButtonsScrollView = view.Owner;
        Text(view.Owner, "Hint", "Pick a map to see what you can unlock for it", Top, new Vector2(1400, 60), new Vector2(0, -6), 36, Cream.WithAlpha(0.85f));
        // Indexed like Maps: the number a card passes to SelectMapStoreButton picks the store at
        // the same place here.
        var stores = new SceneObject?[Maps.Length];
        var sounds = EconomySounds.Register(canvas.Engine);
        for (var i = 0; i < Maps.Length; i++)
        {
            // The loop variable is shared by all the handlers made in the loop and would equal
            // Maps.Length by the time one is pressed, so each handler gets its own copy.
            var n = i;
            var mapStore = BuildMapStore(window, store, Maps[i].Name, sounds);
            stores[i] = mapStore.Owner;
            // The tab handler leaves the pressed tab's own face to its button, so opening a map's store
            // lights its first tab here.
            var firstTab = mapStore.storePanelsButtons[0]!.GetComponent<Image>()!;
            // The same centring as in the map choice, with cards of 540 at steps of 620 in a view
            // of 1600: one map gives (1600 - 620) / 2 + 40 + 270 = 800, the middle.
            var card = Button(row, "MapStoreButton" + (i + 1).ToString(CultureInfo.InvariantCulture), Maps[i].Picture, Left, new Vector2(540, 306), new Vector2(Math.Max(40, (1600 - Maps.Length * 620) / 2 + 40) + 620 * i + 270, -10), () =>
            {
                store.SelectMapStoreButton(n);
                mapStore.SetDefaultButtonAndPanel();
                firstTab.Sprite = TabOn;
            });
            card.Widget.Pivot = Centre;
            if (i == 0) card.AsDefault();
            Text(card.Owner, "Name", Maps[i].Name, Bottom, new Vector2(540, 64), new Vector2(0, -54), 42, Cream, bold: true);
        }
        store.mapsStores = stores;

        // Created after the map stores, so it is drawn over them.
        RoundButton(window, "StoreBackButton", "ui/icon_back", TopLeft, 100, new Vector2(26, -18), menu.StoreBackButton);
        panel.SetActive(false);
        return panel;
    }

    private static readonly Sprite TabOff = new("ui/button_secondary", new Vector2(520, 140));
    private static readonly Sprite TabOn = new("ui/button_primary", new Vector2(520, 140));

    private static MapStoreScript BuildMapStore(SceneObject window, StoreScript store, string mapName, EconomySounds.Clips sounds)
    {
        var root = Layer(window, "MapStore " + mapName);
        var mapStore = root.AddComponent<MapStoreScript>();
        // The order counts: index 0 is the unlit face and index 1 the lit one.
        mapStore.buttonsSprites = [TabOff, TabOn];
        // Tabs and pages share this array's index, so a new enum value adds both. Six tabs span 5
        // × 272 + 262 = 1622 and fit the window's 1720; seven would need 1894.
        var categories = Enum.GetValues<ItemCategory>();
        var tabs = new SceneObject?[categories.Length];
        var pages = new SceneObject?[categories.Length];
        const float tabW = 262, tabH = 96, tabStep = 272;
        // Centres the row of tabs on the window: with five categories the middles are at -544,
        // -272, 0, 272 and 544.
        var firstX = -tabStep * (categories.Length - 1) / 2f;
        for (var i = 0; i < categories.Length; i++)
        {
            var n = i;
            var c = categories[i];
            // The handler needs the tab's image, which exists only once the button is made. It
            // captures this variable, which is filled right after, before any press can come.
            Image? face = null;
            var tab = Button(root, "Tab" + c, "ui/button_secondary", Top, new Vector2(tabW, tabH), new Vector2(firstX + tabStep * i, -150), () =>
            {
                face!.Sprite = TabOn;
                mapStore.SelectStorePanelButton(n);
            });
            face = tab.Owner.GetComponent<Image>()!;
            Image(tab.Owner, "Icon", SandboxItems.CategoryIcon(c), Left, new Vector2(76), new Vector2(14, 0));
            Text(tab.Owner, "Label", SandboxItems.CategoryName(c), Left, new Vector2(166, 60), new Vector2(92, 2), 28, Cream, bold: true, alignment: TextAlignment.MiddleLeft);
            tabs[i] = tab.Owner;
            pages[i] = BuildPage(root, c, sounds);
        }
        mapStore.storePanelsButtons = tabs;
        mapStore.storePanels = pages;
        RoundButton(root, "MapStoreBackButton", "ui/icon_close", TopRight, 100, new Vector2(-26, -18), store.MapStoreBackButton);
        return mapStore;
    }

    /// <summary>
    /// The step is the card width plus a gap of 30. StoreRow draws its "Unlocked" flash 470 high,
    /// so a change of the card height has to be made there too.
    /// </summary>
    private const float CardW = 300, CardH = 470, CardStep = 330;

    /// <summary>
    /// StoreRow centres its cards with this width, and the start position in BuildPage uses the
    /// same 1640; change them together, or the cards move when StoreRow first lays them out.
    /// </summary>
    private const float PageWidth = 1640;

    private static SceneObject BuildPage(SceneObject root, ItemCategory category, EconomySounds.Clips sounds)
    {
        var offers = SandboxItems.Offers.Where(o => o.Category == category).ToList();
        var (view, row) = ScrollRow(root, "Page" + category, Centre, new Vector2(PageWidth, 560), new Vector2(0, -90), offers.Count * CardStep + 30);
        // A child of the view and not of the row, so it does not scroll and is not counted among
        // the cards by AllOwnedNote.
        var note = Text(view.Owner, "AllOwned", "Everything here is yours. Take it out on the map!", Centre, new Vector2(1400, 80), Vector2.Zero, 40, Cream.WithAlpha(0.8f));
        // Matches StoreRow.SlotX with all cards shown. Three offers start at (1640 - 990) / 2 + 15
        // = 340, so the middles are 490, 820 and 1150, around the view's middle; five would start
        // at 10, so the minimum of 30 applies.
        var start = Math.Max(30, (1640 - offers.Count * CardStep) / 2 + 15);
        for (var i = 0; i < offers.Count; i++) BuildCard(row, offers[i], new Vector2(start + CardStep * i + CardW / 2, 0));
        // Must follow the cards: Set collects the row's children and subscribes to their purchase
        // events at this moment, then adds its flash as the last child. A card added later would
        // get no answer to a press.
        row.AddComponent<StoreRow>().Set(PageWidth, CardW, CardStep, sounds);
        view.Owner.AddComponent<AllOwnedNote>().Set(note.Owner, row);
        return view.Owner;
    }

    /// <summary>
    /// The child names are part of the contract: StoreRow looks up "Picture", "Name" and
    /// "BuyButton" with its "Price" by name to copy the picture, word the offer and shake the
    /// price.
    /// </summary>
    private static void BuildCard(SceneObject row, StoreOffer offer, Vector2 at)
    {
        var card = Panel(row, "Item " + offer.Name, PanelBlue, Left, new Vector2(CardW, CardH), at);
        card.Widget.Pivot = Centre;
        var item = card.Owner.AddComponent<StoreItemsScript>();
        // StoreRow takes the card out of the row once the first of these codes is owned, so their
        // order matters.
        item.objectsCodes = offer.Codes;
        item.itemPrice = offer.Price;
        Panel(card.Owner, "Inner", PanelInner, Top, new Vector2(CardW - 20, 270), new Vector2(0, -10)).RaycastTarget = false;
        var picture = Image(card.Owner, "Picture", offer.Picture, Top, new Vector2(240, 210), new Vector2(0, -30));
        // The helper gave the sprite the widget's own size; the offer's size replaces it so that
        // the aspect is the item's. An item of 1×2 is then drawn 105×210 within the 240×210 box.
        picture.Sprite = new Sprite(offer.Picture, offer.Size);
        picture.PreserveAspect = true;
        Text(card.Owner, "Name", offer.Name, Top, new Vector2(CardW - 20, 60), new Vector2(0, -290), 36, Cream, bold: true);
        var buy = Button(card.Owner, "BuyButton", "ui/button_primary", Bottom, new Vector2(260, 86), new Vector2(0, 20), item.BuyItemButton);
        Image(buy.Owner, "Crystal", "economy/crystal", Left, new Vector2(64), new Vector2(24, 0));
        var price = Text(buy.Owner, "Price", offer.Price.ToString(CultureInfo.InvariantCulture), Left, new Vector2(150, 70), new Vector2(96, 3), 46, Ink, bold: true, alignment: TextAlignment.MiddleLeft);
        if (offer.IsPack)
        {
            // A pack's codes number one more than the items it is said to hold, so five codes read
            // "4 items".
            var contents = Text(card.Owner, "Contents", offer.Codes.Length - 1 + " items", Top, new Vector2(CardW - 40, 36), new Vector2(0, -244), 28, Gold, bold: true, alignment: TextAlignment.MiddleRight);
            var pack = card.Owner.AddComponent<StorePackScript>();
            pack.itemCodes = offer.PackItems.ToArray();
            // Parallel to itemCodes: both come from PackItems in the same order, so each price
            // belongs to the code at the same index.
            pack.itemPrices = offer.PackItems.Select(SandboxItems.PriceOf).ToArray();
            pack.discountPercent = offer.PackDiscountPercent;
            pack.priceText = price;
            pack.contentsText = contents;
        }
    }

    // ---- free crystals ---------------------------------------------------------------------------

    private static SceneObject BuildFreeCrystalsQuestion(SceneObject canvas, MainMenuScript menu)
    {
        var panel = Layer(canvas, "BeforeGetCrystalsRewardPanel");
        panel.AddComponent<Panel>().Color = Ink.WithAlpha(0.6f);
        var window = Image(panel, "Window", "ui/panel", Centre, new Vector2(900, 620), catches: true).Owner;
        Text(window, "Heading", "Free crystals", Top, new Vector2(700, 100), new Vector2(0, -6), 54, Gold, bold: true);
        var heading = window.Transform.Find("Heading")!.Owner.GetComponent<Text>()!;
        Image(window, "Crystal", "economy/crystal", Centre, new Vector2(150), new Vector2(0, 100));
        var question = Text(window, "Question", string.Format(CultureInfo.InvariantCulture, FreeCrystalsQuestion, AdSettings.RewardCrystals), Centre, new Vector2(800, 120), new Vector2(0, -35), 38, Cream);
        // Set remembers both texts as they are now and restores them when the panel is disabled,
        // so they must already have their final words. It sits on the panel itself because
        // StoreRow looks for it there.
        panel.AddComponent<FreeCrystalsOffer>().Set(heading, question);
        // The buttons reach up to 50 + 110 = 160, so at 168 the notice stands just above them.
        var notice = Text(window, "NoVideoReady", NoVideoReady, Bottom, new Vector2(800, 50), new Vector2(0, 168), 32, Gold, bold: true);
        notice.Owner.SetActive(false);
        menu.noVideoReadyNotice = notice.Owner;
        LabelButton(window, "CancelButton", "Not now", false, Bottom, new Vector2(340, 110), new Vector2(-190, 50), menu.FreeCrystalsCancelButton);
        LabelButton(window, "OkButton", "Watch", true, Bottom, new Vector2(340, 110), new Vector2(190, 50), menu.FreeCrystalsOkButton).AsDefault();
        panel.SetActive(false);
        return panel;
    }
}

/// <summary>Says so when every card of a store page was bought, instead of leaving the page blank.</summary>
public sealed class AllOwnedNote : Behaviour
{
    private SceneObject? _note;
    private SceneObject? _cards;

    public void Set(SceneObject note, SceneObject cards)
    {
        _note = note;
        _cards = cards;
    }

    /// <summary>
    /// Checks each time instead of listening for purchases, since StoreRow also hides cards whose
    /// items came with a pack.
    /// </summary>
    protected override void LateUpdate()
    {
        // Before Set both are null, and either may have been destroyed; in those cases there is
        // nothing to show.
        if (!_note.IsAlive() || !_cards.IsAlive()) return;
        var any = false;
        // The row's children include StoreRow's flash, so the note waits until the "Unlocked"
        // flash of the last card is over. In a category without offers the flash is the only child
        // and is inactive, so the note shows.
        foreach (var card in _cards.Transform.Children)
            if (card.Owner.ActiveSelf) { any = true; break; }
        // The note must be the opposite of any, so equal values mean it is in the wrong state;
        // otherwise SetActive is not called.
        if (_note.ActiveSelf == any) _note.SetActive(!any);
    }
}
