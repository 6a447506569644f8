using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Ads;

/// <summary>
/// The privacy question: a short while after its scene starts, a panel asks whether ads may be
/// personalised, with a link to the privacy policy. The choice is kept under the panel's suffix and
/// mirrored into the key every primary ad request reads, so the ads follow it from the next request on.
/// </summary>
public sealed class GDPRManager : Behaviour
{
    public SceneObject? PrivacyMenu;
    /// <summary>The privacy policy's address.</summary>
    public string Link = "";
    /// <summary>True: ask at every start until personalised ads are accepted; false: ask once.</summary>
    public bool WPN;
    /// <summary>Seconds of scaled time between the scene's start and the question.</summary>
    public float Timer;
    /// <summary>Suffix of both saved keys; a new suffix puts a new question.</summary>
    public string Hash = "";

    private string ChoiceKey => SavedKeyNames.ConsentChoice(Hash);
    private string AskedKey => SavedKeyNames.ConsentAsked(Hash);

    /// <summary>Whether the player accepted personalised ads.</summary>
    public bool Personalised => SavedKeys.ReadInt(ChoiceKey) == 1;

    protected override void Start()
    {
        PrivacyMenu?.SetActive(false);
        BringChoiceToAds();
        StartRoutine(nameof(Openit), Openit());
    }

    private IEnumerator<Wait> Openit()
    {
        yield return Wait.Seconds(Timer);
        var value = SavedKeys.ReadInt(WPN ? ChoiceKey : AskedKey);
        PrivacyMenu?.SetActive(value == 0);
        SavedKeys.WriteInt(AskedKey, 1);
    }

    public void OpenPrivacyPolicy() => Links.Open(Engine, Link, "GDPRManager.OpenPrivacyPolicy");

    public void UsePerso() => Choose(1);

    public void UseNonPerso() => Choose(0);

    private void Choose(int personalised)
    {
        SavedKeys.WriteInt(ChoiceKey, personalised);
        BringChoiceToAds();
        PrivacyMenu?.SetActive(false);
    }

    /// <summary>
    /// The ad requests read one fixed key; the choice lives under this panel's suffix. The fixed key is set
    /// from the choice whenever it is made and again at every start, so a choice from an earlier run (or
    /// none yet, under a new suffix) is what the next request carries.
    /// </summary>
    private void BringChoiceToAds()
    {
        var allowed = SavedKeys.ReadInt(ChoiceKey) == 1 ? 1 : 0;
        if (SavedKeys.ReadInt(SavedKeyNames.PersonalisedAdsAllowed) != allowed) SavedKeys.WriteInt(SavedKeyNames.PersonalisedAdsAllowed, allowed);
    }
}
