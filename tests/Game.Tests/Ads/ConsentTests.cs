using System.Numerics;
using Ashenreach.Game.Ads;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Ads;

/// <summary>The privacy question on the real start screen, over scripted ad networks.</summary>
public class ConsentTests
{
    /// <summary>
    /// Holds 1 after PersonalisedButton and 0 after NonPersonalisedButton. Both key names end in
    /// the hash, so a run with a different hash finds neither the old answer nor the old mark.
    /// </summary>
    private const string Choice = "PA#1" + AdSettings.ConsentHash;
    private const string Asked = "Opened" + AdSettings.ConsentHash;

    private sealed class Run
    {
        public Run(ISavedKeys keys, bool? wpn = null, string? hash = null)
        {
            // The networks are registered before Configure and Load, so they are already in place
            // when the scene's ad code starts.
            Host = new TestHost(savedKeys: keys);
            Primary = new ScriptedPrimaryAdNetwork(Host.Engine);
            Host.Engine.Services.Set<IPrimaryAdNetwork>(Primary);
            Host.Engine.Services.Set<IVideoAdNetwork>(new ScriptedVideoAdNetwork(Host.Engine));
            GameSetup.Configure(Host.Engine);
            Host.Load(SceneNames.StartScene);
            Consent = Host.Engine.FindObjectOfType<GDPRManager>()!;
            // WPN and Hash are set after the scene exists but before the first step, because that
            // step must already see them: the "#policy-2" case depends on it.
            if (wpn is { } w) Consent.WPN = w;
            if (hash is not null) Consent.Hash = hash;
            Host.Step();
        }

        public TestHost Host { get; }
        public ScriptedPrimaryAdNetwork Primary { get; }
        public GDPRManager Consent { get; }
        public bool Asking => Host.Engine.Find("PrivacyPanel") is not null;

        /// <summary>
        /// Steps the full delay from the moment of the call, however much has already passed; the
        /// extra 0.1 s carries it clear of the boundary.
        /// </summary>
        public void WaitForQuestion() => Host.StepSeconds(AdSettings.ConsentDelaySeconds + 0.1);

        public void TapOn(string name)
        {
            // A missing widget stops the test here with its name. The tap goes to a screen
            // position, not to the object, so something lying on top can take it.
            var obj = Host.Engine.Find(name) ?? throw new InvalidOperationException($"no '{name}' showing");
            Host.Tap(obj.GetComponent<Widget>()!.ScreenRect().Center);
        }
    }

    /// <summary>
    /// With WPN false, having been asked once is enough to stay quiet, even when no answer was
    /// given. With WPN true, a personalised answer is what stops the question coming back.
    /// </summary>
    public static TheoryData<bool, string?, bool> Answers => new()
    {
        // WPN, the first run's answer (none: the player left it open), asked again on the second run
        { false, "PersonalisedButton", false },
        { false, "NonPersonalisedButton", false },
        { false, null, false },
        { true, "PersonalisedButton", false },
        { true, "NonPersonalisedButton", true },
        { true, null, true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_question_comes_after_its_delay_and_again_only_as_WPN_says(bool wpn, string? answer, bool askedAgain)
    {
        var keys = new MemorySavedKeys();
        var first = new Run(keys, wpn);
        Assert.False(first.Asking);
        first.Host.StepSeconds(AdSettings.ConsentDelaySeconds - 0.2);
        Assert.False(first.Asking);
        first.WaitForQuestion();
        Assert.True(first.Asking);
        // The mark is written when the panel appears, before any answer; this is what the rows
        // with no answer rely on.
        Assert.Equal(1, keys.ReadInt(Asked));
        // The panel keeps taps from the start button beneath.
        first.TapOn("StartButton");
        Assert.Equal(SceneNames.StartScene, first.Host.Engine.Scenes.ActiveSceneName);
        if (answer is not null)
        {
            first.TapOn(answer);
            Assert.False(first.Asking);
            Assert.Equal(answer == "PersonalisedButton" ? 1 : 0, keys.ReadInt(Choice));
        }

        var second = new Run(keys, wpn);
        second.WaitForQuestion();
        Assert.Equal(askedAgain, second.Asking);
    }

    [Fact]
    public void Leaving_the_start_screen_before_the_delay_neither_asks_nor_marks_the_question_as_put()
    {
        var keys = new MemorySavedKeys();
        var run = new Run(keys);
        run.Host.StepSeconds(0.5);
        run.TapOn("StartButton");
        // Waits past the whole delay on the next scene, so a question still pending from the start
        // screen would have shown itself by now.
        run.Host.StepSeconds(AdSettings.ConsentDelaySeconds + 1);
        Assert.Equal(SceneNames.ModScene, run.Host.Engine.Scenes.ActiveSceneName);
        // HasKey rather than ReadInt, since the point is that nothing was written, not that the
        // value is 0.
        Assert.False(keys.HasKey(Asked));
        Assert.False(run.Asking);

        var next = new Run(keys);
        next.WaitForQuestion();
        Assert.True(next.Asking);
    }

    [Theory]
    [InlineData("PersonalisedButton", 1, false)]
    [InlineData("NonPersonalisedButton", 0, true)]
    public void The_answer_reaches_the_key_every_ad_request_reads(string answer, int allowed, bool npa)
    {
        var keys = new MemorySavedKeys();
        var run = new Run(keys);
        run.WaitForQuestion();
        run.TapOn(answer);
        Assert.Equal(allowed, keys.ReadInt(SavedKeyNames.PersonalisedAdsAllowed));

        // The mode screen's mediation asks for its first interstitial at once.
        run.TapOn("StartButton");
        run.Host.Step(2);
        // Checked first because Assert.All passes on an empty list. A personalised answer must
        // leave the extra out altogether (null), while a refusal sends "1".
        Assert.NotEmpty(run.Primary.Requests);
        Assert.All(run.Primary.Requests, r => Assert.Equal(npa ? "1" : null, r.Extra(AdsScript.NpaExtra)));
    }

    [Theory]
    [InlineData(AdSettings.ConsentHash, 1, 0, 1)]   // an answer from an earlier run is brought over at start
    [InlineData(AdSettings.ConsentHash, 0, 1, 0)]   // and a refusal withdraws an allowance left behind
    [InlineData("#policy-2", 1, 1, 0)]              // a new question: non-personalised until it is answered
    public void At_every_start_the_stored_answer_is_what_the_ads_read(string hash, int storedChoice, int leftBehind, int allowed)
    {
        var keys = new MemorySavedKeys();
        keys.WriteInt(Choice, storedChoice);
        keys.WriteInt(Asked, 1);
        keys.WriteInt(SavedKeyNames.PersonalisedAdsAllowed, leftBehind);
        // The single step inside Run is enough; the question's delay plays no part. In the third
        // row the stored 1 lies under the old hash, so no answer is found and the 1 left behind
        // becomes 0.
        new Run(keys, hash: hash);
        Assert.Equal(allowed, keys.ReadInt(SavedKeyNames.PersonalisedAdsAllowed));
    }

    [Fact]
    public void The_settings_panel_changes_the_answer_later()
    {
        var keys = new MemorySavedKeys();
        var run = new Run(keys);
        run.WaitForQuestion();
        run.TapOn("NonPersonalisedButton");
        run.TapOn("SettingsButton");
        // The same Image is kept across the taps and its Sprite read afresh each time, so the
        // toggle has to change its art in place.
        var toggle = run.Host.Engine.Find("PersonalisedAdsToggle")!.GetComponent<Image>()!;
        Assert.Equal(SettingsPanelScript.ToggleOffArt, toggle.Sprite!.ArtId);

        run.TapOn("PersonalisedAdsToggle");
        Assert.Equal(SettingsPanelScript.ToggleOnArt, toggle.Sprite!.ArtId);
        Assert.Equal(1, keys.ReadInt(Choice));
        Assert.Equal(1, keys.ReadInt(SavedKeyNames.PersonalisedAdsAllowed));
        run.TapOn("PersonalisedAdsToggle");
        Assert.Equal(0, keys.ReadInt(SavedKeyNames.PersonalisedAdsAllowed));
        Assert.False(run.Asking);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help https://example.org", false)]
    public void The_policy_link_opens_through_the_device_and_leaves_the_question_open(string? link, bool opened)
    {
        var run = new Run(new MemorySavedKeys());
        // A null link keeps the one the component already has, which is the case that opens. The
        // last row contains a web address but does not begin with one, and is refused.
        if (link is not null) run.Consent.Link = link;
        run.WaitForQuestion();
        run.TapOn("PrivacyPolicyLink");
        Assert.True(run.Asking);
        Assert.Equal(opened ? 1 : 0, run.Host.Device.OpenedAddresses.Count);
        Assert.Equal(!opened, run.Host.Log.Contains("GDPRManager.OpenPrivacyPolicy: refused to open"));
    }
}
