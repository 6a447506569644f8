using System.Globalization;
using Ashenreach.Game.Ads;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Economy;

/// <summary>
/// The sandbox main menu: the crystals balance, the way to the map, the store, the free-crystals offer,
/// the link buttons and the way back to the mode screen. Its object is tagged "MainMenuScript" so the
/// store items and the ad rewards find it.
/// </summary>
public sealed class MainMenuScript : Behaviour
{

    public SceneObject? mainMenuPanel;
    public SceneObject? selectMapPanel;
    public SceneObject? storePanel;
    public SceneObject? beforeGetCrystalsRewardPanel;
    public Text? crystalsAmountText;
    /// <summary>The free-crystals panel's line for a press of its OK button while no video is ready.</summary>
    public SceneObject? noVideoReadyNotice;
    /// <summary>A notice canvas kept for content; nothing opens it.</summary>
    public ObjectTemplate? weSetupStoreCanvasPrefab;

    private int crystalsAmount;

    /// <summary>The balance the text shows.</summary>
    public int CrystalsAmount => crystalsAmount;

    protected override void Start()
    {
        // The free ragdoll is every player's, from the first visit on.
        SavedKeys.WriteInt(SavedKeyNames.PlayerHasSimpleRagDoll, 1);
        RefreshCrystalsAmount();
        mainMenuPanel?.SetActive(true);
        selectMapPanel?.SetActive(false);
        storePanel?.SetActive(false);
    }

    protected override void Update()
    {
        // Gifts and ad rewards change the balance behind the menu's back; it shows within a frame.
        RefreshCrystalsAmount();
        if (Input.GetKeyDown(Key.Escape)) Back();
    }

    public void RefreshCrystalsAmount()
    {
        crystalsAmount = Crystals.Read(SavedKeys);
        if (crystalsAmountText.IsAlive()) crystalsAmountText.Content = crystalsAmount.ToString(CultureInfo.InvariantCulture);
    }

    // ---- the main panel --------------------------------------------------------------------------

    public void PlayButton()
    {
        mainMenuPanel?.SetActive(false);
        selectMapPanel?.SetActive(true);
    }

    public void SelectMapBackButton()
    {
        mainMenuPanel?.SetActive(true);
        selectMapPanel?.SetActive(false);
    }

    /// <summary>There is one sandbox map: every map button leads to it, whatever it names.</summary>
    public void SelectMapButton(string mapSceneName)
    {
        Scenes.Load(SceneNames.Map1Scene);
        Ads()?.showInterstitialAd();
    }

    public void StoreButton()
    {
        mainMenuPanel?.SetActive(false);
        selectMapPanel?.SetActive(false);
        storePanel?.SetActive(true);
        Ads()?.ShowInterstitialAdTimeByTime();
    }

    public void StoreBackButton()
    {
        mainMenuPanel?.SetActive(true);
        selectMapPanel?.SetActive(false);
        storePanel?.SetActive(false);
    }

    public void FreeCrystalsButton()
    {
        noVideoReadyNotice?.SetActive(false);
        beforeGetCrystalsRewardPanel?.SetActive(true);
        if (Ads() is { } ads && !ads.InterstitialIsLoaded) ads.RequestInterstitialAds();
        RefreshCrystalsAmount();
    }

    /// <summary>Plays a rewarded video and closes the offer; with no video ready the offer stays open and says so
    /// (the press still asks the networks for one, so a later press finds it).</summary>
    public void FreeCrystalsOkButton()
    {
        RefreshCrystalsAmount();
        var ads = Ads();
        var ready = ads?.RewardVideoIsReady == true;
        ads?.ShowRewardVideo();
        if (!ready && noVideoReadyNotice is not null)
        {
            noVideoReadyNotice.SetActive(true);
            return;
        }
        FreeCrystalsCancelButton();
    }

    public void FreeCrystalsCancelButton()
    {
        beforeGetCrystalsRewardPanel?.SetActive(false);
        RefreshCrystalsAmount();
    }

    /// <summary>Opens a web page in the player's browser, through the device's safe opener.</summary>
    public void OpenURLButton(string URL) => Links.Open(Engine, URL, "MainMenuScript.OpenURLButton");

    public void BackButton() => Scenes.Load(SceneNames.ModScene);

    /// <summary>Escape closes what is open on top, one layer at a time, then leaves for the mode screen.</summary>
    private void Back()
    {
        if (beforeGetCrystalsRewardPanel?.ActiveSelf == true) FreeCrystalsCancelButton();
        else if (storePanel?.ActiveSelf == true)
        {
            // A map's store steps back to the map list first, as its own close button does.
            var store = storePanel.GetComponent<StoreScript>();
            if (store.IsAlive() && store.IsMapStoreOpen) store.MapStoreBackButton();
            else StoreBackButton();
        }
        else if (selectMapPanel?.ActiveSelf == true) SelectMapBackButton();
        else BackButton();
    }

    private AdsScript? Ads() => Singleton.Live(AdsScript.instance, Engine);
}
