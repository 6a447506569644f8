namespace Ashenreach.Platform;

/// <summary>How the simulated ad networks behave: how long a load takes, how often one fails, which
/// pictures the house ads show.</summary>
public sealed class AdSimulationSettings
{
    /// <summary>Seconds a network takes to come up: real seconds, or frame time in a fixed-step run (see <see cref="HostTimers"/>).</summary>
    public double InitializationSeconds { get; set; } = 0.3;
    /// <summary>A load takes a random time between these two (real, or frame time in a fixed-step run).</summary>
    public double MinLoadSeconds { get; set; } = 0.3;
    public double MaxLoadSeconds { get; set; } = 1.5;
    /// <summary>Chance that a load finds no ad, 0 (never) to 1 (always).</summary>
    public double LoadFailureChance { get; set; }
    /// <summary>Whether initialising the video network fails (to try the game without ads).</summary>
    public bool FailVideoInitialization { get; set; }
    /// <summary>Seed of the load times and failures; without one, the engine's seed (so a scripted run repeats).</summary>
    public int? Seed { get; set; }

    /// <summary>House ad cards, shown in turn.</summary>
    public IReadOnlyList<string> CardArtIds { get; set; } = ["ads/card_sandbox", "ads/card_adventure"];
    public string VideoFrameArtId { get; set; } = "ads/video_frame";
    /// <summary>What each card says on its strip: the name and a line.</summary>
    public IReadOnlyDictionary<string, (string Title, string Line)> CardTexts { get; set; } =
        new Dictionary<string, (string Title, string Line)>();
}

/// <summary>
/// The simulated networks' clock: delays whose work is handed to the main thread, so every callback runs
/// inside a frame as the real SDK bindings do. A fixed-step run counts the delays in its frames (the host
/// loop's <see cref="HostTimers"/>), so a script sees an ad load at the same frame every time and needs no
/// real time; otherwise they are real time on timer threads, as a real network takes.
/// </summary>
internal sealed class AdSimulationClock
{
    private readonly Engine _engine;
    private readonly AdSimulationSettings _settings;
    private readonly Random _random;
    private readonly object _gate = new();
    private int _nextCard;

    public AdSimulationClock(Engine engine, AdSimulationSettings settings)
    {
        _engine = engine;
        _settings = settings;
        _random = new Random(settings.Seed ?? engine.Seed);
    }

    public AdSimulationSettings Settings => _settings;

    public void After(double seconds, Action work)
    {
        if (!double.IsFinite(seconds) || seconds <= 0)
        {
            _engine.MainThread.Post(work);
            return;
        }
        if (_engine.Services.Get<HostTimers>() is { CountsFrames: true } frames)
        {
            frames.After(seconds, () => _engine.MainThread.Post(work));
            return;
        }
        Task.Delay(TimeSpan.FromSeconds(seconds)).ContinueWith(_ => _engine.MainThread.Post(work), TaskScheduler.Default);
    }

    /// <summary>Now, on the main thread, inside the next frame.</summary>
    public void Soon(Action work) => _engine.MainThread.Post(work);

    public double LoadSeconds()
    {
        var min = Math.Max(0, _settings.MinLoadSeconds);
        var max = Math.Max(min, _settings.MaxLoadSeconds);
        lock (_gate) return min + _random.NextDouble() * (max - min);
    }

    public bool LoadFails()
    {
        lock (_gate) return _random.NextDouble() < _settings.LoadFailureChance;
    }

    public string NextCard()
    {
        var cards = _settings.CardArtIds;
        if (cards.Count == 0) return _settings.VideoFrameArtId;
        lock (_gate) return cards[_nextCard++ % cards.Count];
    }

    /// <summary>The next house card, with its words.</summary>
    public AdPresentation NextCardPresentation(string network)
    {
        var art = NextCard();
        var (title, line) = _settings.CardTexts.TryGetValue(art, out var words) ? words : ("", "");
        return new AdPresentation(AdOverlayKind.InterstitialCard, art, network, Title: title, Line: line);
    }

    public AdPresentation VideoPresentation(string network) =>
        new(AdOverlayKind.RewardedVideo, _settings.VideoFrameArtId, network);

    public string CurrentCard()
    {
        var cards = _settings.CardArtIds;
        if (cards.Count == 0) return _settings.VideoFrameArtId;
        lock (_gate) return cards[_nextCard % cards.Count];
    }
}
