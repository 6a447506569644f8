/*
 * Runs the level's on-screen state through two levers: which panels are active, and
 * Time.TimeScale. Awake claims the instance, Start hides panels and draws the first values, and
 * Update then advances the timer, reads the replay and pause controls and watches for the window
 * going away. Panel methods that stop play write a scale of 0, those that let it go on write
 * playSpeed, and the methods that leave the level write 1 first. The player, game, map and ads
 * controllers are looked up at each use, and the code carries on when one is absent.
 */
using System.Globalization;
using Ashenreach.Game.Ads;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>
/// The level HUD: timer, lives, the one-second message line, stars, the sound and test-mode buttons, and
/// every panel of the level. Opening the win, next-circle win, revival, pause, ads or tutorial panel stops
/// game time; the boss warning leaves it running so the boss scene starts at normal speed.
/// </summary>
public sealed class zUIGroupController : Behaviour
{
    [ThreadStatic]
    public static zUIGroupController? instance;

    /// <summary>The game's page in the store, opened by the rate button. The one place it is set.</summary>
    public const string StoreAddress = "https://store.ashenreach.game/adventure";

    public const float TestModeOnAlpha = 1.0f, TestModeOffAlpha = 0.2f;

    public SceneObject? btn_TestMode;
    public SceneObject? panel_Revival;
    public SceneObject? panel_Win;
    public SceneObject? panel_Tutorial;
    public SceneObject? panel_Pause;
    public SceneObject? panel_Ads;
    public SceneObject? panel_BossWarning;
    public SceneObject? panel_WinToNextCircle;
    public SceneObject? btn_NextLevel;
    public SceneObject? btn_NextCircle;
    public Text? message;
    public Text? life;
    public Text? time;
    private int minutes;
    /// <summary>
    /// The level's whole running time in seconds with its fraction, not the seconds part of the
    /// clock; SetStar rates the run by it.
    /// </summary>
    public float second;
    public Image? btn_Sound;
    public Sprite? SoundOn, SoundOff;
    /// <summary>
    /// Two rows of three: 0 to 2 and 3 to 5, lit in step by SetStar.
    /// </summary>
    public Image?[] Stars = new Image?[6];
    public Sprite? StarON;
    /// <summary>The win panel's line with the run's time and deaths.</summary>
    public Text? winSummary;

    /// <summary>Shown when the level opens (level 0 of circle 0 explains the controls).</summary>
    public bool showTutorialOnStart;

    /// <summary>The time scale the level plays at while no panel stops it (1, or a replay's or an assist's speed).</summary>
    public float playSpeed = 1f;

    /// <summary>
    /// The clock value last written to the text; −1 matches no real time, so the first ShowTime
    /// always writes.
    /// </summary>
    private int _shownMinutes = -1, _shownSeconds = -1;
    private bool _windowWasAway;

    protected override void Awake()
    {
        Singleton.Claim(ref instance, this);
        SetTestModeAlpha(TestModeOffAlpha);
        // Sprite and volume are set as a pair because f_Sound reads the sprite to tell whether
        // sound is on.
        if (btn_Sound.IsAlive()) btn_Sound.Sprite = SoundOn;
        Engine.Audio().MasterVolume = 1f;
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
    }

    protected override void Start()
    {
        if (Player is { } player) ShowLife(player.f_GetLife());
        panel_Revival?.SetActive(false);
        panel_Win?.SetActive(false);
        panel_Tutorial?.SetActive(false);
        panel_Pause?.SetActive(false);
        panel_Ads?.SetActive(false);
        panel_BossWarning?.SetActive(false);
        if (message.IsAlive()) message.Content = "";
        ShowTime();
        // Has to follow the hiding above, which would otherwise close the tutorial again while
        // time stayed stopped.
        if (showTutorialOnStart) f_TutorialPanel_TurnOn();
        // Starting from the current state means a level that opens with the window already away is
        // not paused until the next time the player leaves.
        _windowWasAway = WindowAway;
    }

    protected override void Update()
    {
        second += Time.DeltaTime;
        ShowTime();
        var input = Input;
        if (Controls.Pressed(Engine, Controls.AdventureReplay)) f_replay();
        if (Controls.Pressed(Engine, Controls.AdventurePause) || input.GetPadDown(PadButton.Start)) TogglePause();
        var away = WindowAway;
        // Only the step from present to away pauses. Testing away alone would reopen the panel on
        // the next frame if play were resumed while the window was still away.
        if (away && !_windowWasAway) PauseForWindow();
        _windowWasAway = away;
    }

    /// <summary>
    /// With no HostWindow service the window counts as present, so this pause never triggers.
    /// </summary>
    private bool WindowAway => Engine.Services.Get<HostWindow>()?.Away ?? false;

    /// <summary>The player switched to another window or minimised this one: the level waits on its pause
    /// panel, as if paused by hand, but without the pause's interstitial (nobody asked for the pause).</summary>
    private void PauseForWindow()
    {
        // An open panel already holds the game, and a pause panel over it would set playSpeed on
        // closing and start time beneath that panel.
        if (IsOpen(panel_Pause) || AnyStoppingPanelOpen) return;
        OpenPause();
    }

    /// <summary>Escape (or a gamepad's Start) pauses, and from the pause panel it plays on; over other panels it does nothing.</summary>
    private void TogglePause()
    {
        if (IsOpen(panel_Pause)) f_PausePanel_TurnOff();
        else if (!AnyStoppingPanelOpen) f_PausePanel_TurnOn();
    }

    /// <summary>
    /// The pause panel is left out because both callers test it separately. The boss warning is
    /// left out too, so the level can be paused while it shows.
    /// </summary>
    private bool AnyStoppingPanelOpen =>
        IsOpen(panel_Revival) || IsOpen(panel_Win) || IsOpen(panel_Tutorial) || IsOpen(panel_Ads) || IsOpen(panel_WinToNextCircle);

    private static bool IsOpen(SceneObject? panel) => panel.IsAlive() && panel.ActiveSelf;

    /// <summary>"MM : SS" of a level time; minutes keep counting past 99.</summary>
    public static string FormatTime(float seconds)
    {
        // Both casts drop the fraction: 125.7 seconds gives m = 2 and s = 5, and 3725.4 gives m =
        // 62 and s = 5, with no hours split off.
        var m = (int)(seconds / 60f);
        var s = (int)(seconds - 60f * m);
        return ClockText.Of(m, s, padMinutes: true);
    }

    private void ShowTime()
    {
        // The same split as in FormatTime, so the comparison below changes exactly when the text
        // would.
        minutes = (int)(second / 60f);
        var s = (int)(second - 60f * minutes);
        // The text changes once a second; building it every frame would only make garbage.
        if (minutes == _shownMinutes && s == _shownSeconds) return;
        _shownMinutes = minutes;
        _shownSeconds = s;
        if (time.IsAlive()) time.Content = FormatTime(second);
    }

    public void ShowLife(int count)
    {
        if (life.IsAlive()) life.Content = count.ToString(CultureInfo.InvariantCulture);
    }

    // ---- controls ---------------------------------------------------------------------------------

    public void f_PointerDownPanelLeft() { if (Player is { } p) p.isMoveLeft = true; }
    public void f_PointerUpPanelLeft() { if (Player is { } p) p.isMoveLeft = false; }
    public void f_PointerDownPanelRight() { if (Player is { } p) p.isMoveRight = true; }
    public void f_PointerUpPanelRight() { if (Player is { } p) p.isMoveRight = false; }

    public void f_Revival_Yes()
    {
        // The revival panel stopped time, so the level's own speed is put back before the player
        // is told to go on.
        Time.TimeScale = playSpeed;
        Player?.f_Revival_Yes();
    }

    public void f_BackToMenu()
    {
        Time.TimeScale = 1f;
        Game?.f_BackToMenu();
        Ads?.showInterstitialAd();
    }

    public void f_NextLevel()
    {
        Time.TimeScale = 1f;
        Game?.f_NextLevel();
        Ads?.showInterstitialAd();
    }

    public void f_NextCircle()
    {
        Time.TimeScale = 1f;
        Game?.f_NextCircle();
        Ads?.showInterstitialAd();
    }

    public void f_replay()
    {
        // A panel may have left the scale at 0. Update calls this without checking panels, so the
        // replay control also works while one is open.
        Time.TimeScale = 1f;
        Scenes.Load(Scenes.ActiveSceneName);
        Ads?.showInterstitialAd();
    }

    public void f_BossWarning_Ready() => Game?.f_BossWarning_Ready();

    public void f_TestMode()
    {
        if (Player is not { } player) return;
        // The bool that the player's f_TestMode returns picks the button's look; the HUD keeps no
        // flag of its own.
        SetTestModeAlpha(player.f_TestMode() ? TestModeOnAlpha : TestModeOffAlpha);
    }

    private void SetTestModeAlpha(float alpha)
    {
        if (btn_TestMode?.GetComponent<Image>() is { } image) image.Color = image.Color.WithAlpha(alpha);
    }

    // ---- panels -----------------------------------------------------------------------------------

    private void CloseRevivalAdsPauseTutorial()
    {
        // Clears the panels that could share the screen with a win or boss warning. The time scale
        // is left to the caller, which sets it right after.
        panel_Revival?.SetActive(false);
        panel_Ads?.SetActive(false);
        panel_Pause?.SetActive(false);
        panel_Tutorial?.SetActive(false);
    }

    public void f_WinPanel_TurnOn()
    {
        var player = Player;
        // The pattern refuses only a live player marked dead; with no player at all the win panel
        // still opens.
        if (player is not { isDead: true })
        {
            if (player is not null) player.isWin = true;
            // The last level has no next one: circle 0 has 5 levels, so the button is hidden at
            // level 4.
            if (Map is { } map && map.isTheLastLevel(map.IDCircleChoose)) btn_NextLevel?.SetActive(false);
            CloseRevivalAdsPauseTutorial();
            panel_Win?.SetActive(true);
            Time.TimeScale = 0f;
        }
        Ads?.showInterstitialAd();
    }

    public void f_WinPanelToNextCircle_TurnOn()
    {
        var player = Player;
        if (player is { isDead: true }) return;
        if (player is not null) player.isWin = true;
        // Circle 8 is the last, so there is no next circle to offer.
        if (Map is { } map && map.IDCircleChoose == zMapController.LastCircle) btn_NextCircle?.SetActive(false);
        CloseRevivalAdsPauseTutorial();
        panel_WinToNextCircle?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void f_BossWarningPanel_TurnOn()
    {
        if (Player is { isDead: true }) return;
        CloseRevivalAdsPauseTutorial();
        panel_BossWarning?.SetActive(true);
        // Sets the speed outright, because one of the panels just closed may have stopped time.
        Time.TimeScale = playSpeed;
    }

    public void f_PanelRevival_TurnOn()
    {
        panel_Ads?.SetActive(false);
        panel_Pause?.SetActive(false);
        panel_Tutorial?.SetActive(false);
        panel_Revival?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void f_PanelRevival_TurnOff()
    {
        panel_Revival?.SetActive(false);
        Time.TimeScale = playSpeed;
    }

    public void f_PanelAds_TurnON()
    {
        panel_Ads?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void f_PanelAds_TurnOFF() => panel_Ads?.SetActive(false);

    public void f_TutorialPanel_TurnOn()
    {
        panel_Tutorial?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void f_TutorialPanel_TurnOff()
    {
        panel_Tutorial?.SetActive(false);
        Time.TimeScale = playSpeed;
    }

    public void f_PausePanel_TurnOn()
    {
        panel_Tutorial?.SetActive(false);
        Ads?.ShowInterstitialAdTimeByTime();
        OpenPause();
    }

    /// <summary>
    /// The part shared by a pause by hand and a pause for the window; the ad request stays in
    /// f_PausePanel_TurnOn so that only the former makes it.
    /// </summary>
    private void OpenPause()
    {
        panel_Tutorial?.SetActive(false);
        panel_Pause?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void f_PausePanel_TurnOff()
    {
        panel_Pause?.SetActive(false);
        Time.TimeScale = playSpeed;
    }

    // ---- messages, stars, sound, store ------------------------------------------------------------

    public void f_ShowMessage(string _message) => StartRoutine(i_ShowMessage(_message), nameof(f_ShowMessage));

    private IEnumerator<Wait> i_ShowMessage(string text)
    {
        if (message.IsAlive()) message.Content = text;
        yield return Wait.Seconds(1f);
        // Checked again because the text may have been destroyed during the wait.
        if (message.IsAlive()) message.Content = "";
    }

    public void SetStar()
    {
        Log.Write("SetStar");
        // Without a live map or player the run is rated as level 0 with no deaths.
        var level = Map?.IDLevelChoose ?? 0;
        var deaths = Player?.deathCount ?? 0;
        // Rates this run's own deaths and time; the map's buttons use the same rating on the
        // stored records.
        var count = StarRating.Count(level, deaths, second);
        Log.Write("Startcount " + count.ToString(CultureInfo.InvariantCulture));
        if (winSummary.IsAlive())
            winSummary.Content = FormatTime(second) + "   deaths " + deaths.ToString(CultureInfo.InvariantCulture);
        // A count of 2 lights 0 and 1 in the first row and 3 and 4 in the second. Stars beyond the
        // count keep the sprite they have.
        for (var i = 0; i < count; i++)
        {
            LightStar(i);
            LightStar(i + 3);
        }
    }

    private void LightStar(int index)
    {
        // A shorter array or an unassigned star is skipped, so a scene may fill in only one row.
        if (index < Stars.Length && Stars[index].IsAlive()) Stars[index]!.Sprite = StarON;
    }

    public void f_Sound()
    {
        if (!btn_Sound.IsAlive()) return;
        // The sprite is the on/off state, so whatever changes one must change the volume with it.
        if (btn_Sound.Sprite == SoundOn)
        {
            btn_Sound.Sprite = SoundOff;
            Engine.Audio().MasterVolume = 0f;
        }
        else
        {
            btn_Sound.Sprite = SoundOn;
            Engine.Audio().MasterVolume = 1f;
        }
    }

    public void f_VideoSkipAds() => Ads?.ShowRewardVideo();

    public void f_VideoRewardAds() => Ads?.ShowRewardVideo();

    public void f_rate() => Engine.Device.OpenAddress(StoreAddress);

    public void f_ShareFB() { }

    public bool IsTutorialOpen => IsOpen(panel_Tutorial);

    /// <summary>
    /// These four are resolved on every access and can be null, so callers need a null check and
    /// should not store the result in a field.
    /// </summary>
    private zPlayer? Player => Singleton.Live(zPlayer.instance, Engine);
    private zGameController? Game => Singleton.Live(zGameController.instance, Engine);
    private zMapController? Map => Singleton.Live(zMapController.instance, Engine);
    private AdsScript? Ads => Singleton.Live(AdsScript.instance, Engine);
}
