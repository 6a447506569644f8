namespace Ashenreach.Game.Sandbox.Hud;

public sealed partial class TemporaryDataScript
{
    /// <summary>A counted HUD button: every sixth press shows an interstitial, the fifth asks for one if none is loaded.</summary>
    public void AdsButton()
    {
        showInterstitialNumber1++;
        if (showInterstitialNumber1 >= 6)
        {
            showInterstitialNumber1 = 0;
            GameUIScript.ShowInterstitial(Engine);
        }
        else if (showInterstitialNumber1 == 5) GameUIScript.PreloadInterstitial(Engine);
    }
}
