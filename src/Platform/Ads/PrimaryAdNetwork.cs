namespace Ashenreach.Platform;

/// <summary>
/// The primary ad network: banner, interstitial and rewarded ads, each loaded with a request that can
/// carry extras (the non-personalised flag "npa"). Every event an ad raises is delivered on the main
/// thread, inside a frame.
/// </summary>
public interface IPrimaryAdNetwork
{
    /// <summary>Starts the network; <paramref name="onComplete"/> runs once it is up (or gave up).</summary>
    void Initialize(Action<AdInitializationStatus> onComplete);

    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedAd CreateRewarded(string unitId);
    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);
}

public enum AdInitializationStatus { Ready, Failed }

/// <summary>The network's standard banner sizes, in reference pixels of a 1920×1080 canvas.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner: a full-width strip along an edge of the window.</summary>
    public static AdSize Banner { get; } = new(1920, 96);
}

public enum AdPosition { Bottom, Top }

/// <summary>What a load asks for: extras such as "npa" = "1" for a non-personalised ad.</summary>
public sealed class AdRequest
{
    private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

    public AdRequest AddExtra(string key, string value)
    {
        _extras[key] = value;
        return this;
    }

    public IReadOnlyDictionary<string, string> Extras => _extras;

    public string? Extra(string key) => _extras.TryGetValue(key, out var v) ? v : null;

    public override string ToString() =>
        _extras.Count == 0 ? "request{}" : "request{" + string.Join(",", _extras.Select(e => e.Key + "=" + e.Value)) + "}";
}

public readonly record struct AdError(string Kind, string Message)
{
    public override string ToString() => Kind + " - " + Message;
}

public readonly record struct AdReward(string Type, double Amount);

/// <summary>An ad of the primary network that loads once and shows once.</summary>
public interface IPrimaryAd
{
    string UnitId { get; }
    /// <summary>The request of the last load.</summary>
    AdRequest? LastRequest { get; }
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    event Action? OnAdLoaded;
    event Action<AdError>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;
}

public interface IInterstitialAd : IPrimaryAd;

/// <summary>A rewarded ad; it can be loaded again after it was shown.</summary>
public interface IRewardedAd : IPrimaryAd
{
    /// <summary>Raised when the player watched it to the end.</summary>
    event Action<AdReward>? OnUserEarnedReward;
}

/// <summary>A banner strip along an edge of the window.</summary>
public interface IBannerView
{
    string UnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }
    AdRequest? LastRequest { get; }
    bool IsVisible { get; }
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
    event Action? OnAdLoaded;
    event Action<AdError>? OnAdFailedToLoad;
}
