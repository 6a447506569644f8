using System.Globalization;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Hud;

/// <summary>
/// The timed crystals gift: a countdown on the HUD that pays when it reaches zero, as long as every full
/// minute of it saw at least one finger on the screen; an idle minute sends it back to its start.
/// </summary>
public sealed partial class GameUIScript
{
    public const string CrystalsGiftLogLine = "give the player crystals gift";

    public int crystalsGiftAmount;
    /// <summary>Length of the countdown, in seconds.</summary>
    public float startingTimeCrystalsGiftTimer;
    public float currentTimeCrystalsGiftTimer;
    /// <summary>The countdown's value at the last activity check.</summary>
    public float lastMinuteForCheck;
    public Text? crystalsGiftTimerText;
    public SceneObject? crystalsGiftFadeOut;

    private bool _reportedNoCountdown;

    /// <summary>Raised in the frame the timed gift pays, with the crystals paid.</summary>
    public event Action<int>? CrystalsGiftPaid;

    protected override void Start() => RestartCrystalsGift();

    private void RestartCrystalsGift() => currentTimeCrystalsGiftTimer = lastMinuteForCheck = startingTimeCrystalsGiftTimer;

    private void UpdateCrystalsGift()
    {
        var data = temporaryDataScript;
        if (!data.IsAlive()) return;
        // A countdown of no length would pay every frame.
        if (startingTimeCrystalsGiftTimer <= 0f)
        {
            if (!_reportedNoCountdown) Log.Write("GameUIScript: startingTimeCrystalsGiftTimer is not above 0; the timed crystals gift is off.");
            _reportedNoCountdown = true;
            return;
        }

        currentTimeCrystalsGiftTimer -= Time.DeltaTime;
        var remaining = currentTimeCrystalsGiftTimer;
        var minutes = (int)remaining / 60;
        var rest = remaining % 60f;
        var shown = (Minutes: minutes, Seconds: (int)Math.Floor(rest));

        if (lastMinuteForCheck - remaining >= 60f)
        {
            if (data.playerTouchTheScreenForCrystalsGift)
            {
                data.playerTouchTheScreenForCrystalsGift = false;
                lastMinuteForCheck = remaining;
            }
            else
            {
                RestartCrystalsGift();
                shown = (0, 0);
            }
        }

        if (rest <= 0f && minutes <= 0)
        {
            Log.Write(CrystalsGiftLogLine);
            Crystals.Add(SavedKeys, crystalsGiftAmount);
            crystalsGiftFadeOut?.SetActive(true);
            RestartCrystalsGift();
            shown = (0, 0);
            CrystalsGiftPaid?.Invoke(crystalsGiftAmount);
        }

        if (crystalsGiftTimerText.IsAlive()) crystalsGiftTimerText.Content = ClockText.Of(shown.Minutes, shown.Seconds, padMinutes: false);

        if (Input.TouchCount > 0) data.playerTouchTheScreenForCrystalsGift = true;
    }
}
