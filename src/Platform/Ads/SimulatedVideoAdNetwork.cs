/*
 * Answers initialise, load and show calls by posting callbacks to a single listener, which is
 * looked up when the callback runs rather than when the call is made. Initialise has to succeed
 * before a placement can load, and a load has to succeed before a show. Loaded placements sit in a
 * set that Show takes them out of, so one fill serves one show. Rejected calls are reported to the
 * listener instead of throwing.
 */
namespace Ashenreach.Platform;

/// <summary>
/// A stand-in for the video network's SDK on the desktop: known placements load after a short real time
/// (and may find no fill), and show on the <see cref="AdOverlay"/> — the interstitial placement as a card,
/// the rewarded one as a video with a countdown. Every callback reaches the listener of the latest
/// initialisation on the main thread, inside a frame.
/// </summary>
public sealed class SimulatedVideoAdNetwork : IVideoAdNetwork
{
    public const string NetworkName = "Video network";

    private readonly AdSimulationClock _clock;
    private readonly AdOverlay _overlay;
    private readonly Dictionary<string, VideoPlacementKind> _placements;
    /// <summary>
    /// Number of the latest load per placement id, so that loading one placement doesn't cancel
    /// another's load.
    /// </summary>
    private readonly Dictionary<string, int> _loadGeneration = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private IVideoAdListener? _listener;
    private bool _initializing;

    /// <param name="placements">The placement ids this game has, and what each holds.</param>
    public SimulatedVideoAdNetwork(Engine engine, AdOverlay overlay, IReadOnlyDictionary<string, VideoPlacementKind> placements,
        AdSimulationSettings? settings = null)
    {
        _clock = new AdSimulationClock(engine, settings ?? new AdSimulationSettings());
        _overlay = overlay;
        // Copied, so later changes to the caller's dictionary have no effect, and ids match
        // case-sensitively as in the other collections.
        _placements = new Dictionary<string, VideoPlacementKind>(placements, StringComparer.Ordinal);
    }

    public bool IsInitialized { get; private set; }
    public string? GameId { get; private set; }

    public bool IsLoaded(string placementId) => _loaded.Contains(placementId);

    public void RemoveListener(IVideoAdListener listener)
    {
        // Compared by reference so that an old scene leaving late can't remove the listener a
        // newer scene has registered.
        if (ReferenceEquals(_listener, listener)) _listener = null;
    }

    public void Initialize(string gameId, bool testMode, IVideoAdListener listener)
    {
        // Replaced before any check, so even a rejected or repeated call redirects callbacks,
        // including those of loads already waiting.
        _listener = listener;
        GameId = gameId;
        if (string.IsNullOrWhiteSpace(gameId))
        {
            _clock.Soon(() => _listener?.OnInitializationFailed(VideoInitializationError.InvalidArgument, "The game id is empty."));
            return;
        }
        if (IsInitialized)
        {
            // A second initialisation (a new scene's listener) is answered at once, as the SDK does.
            _clock.Soon(() => _listener?.OnInitializationComplete());
            return;
        }
        // No second timer is started; the one already running will report to the listener just
        // set.
        if (_initializing) return;
        _initializing = true;
        _clock.After(_clock.Settings.InitializationSeconds, () =>
        {
            // Cleared on failure too, so a later call can try again.
            _initializing = false;
            if (_clock.Settings.FailVideoInitialization)
            {
                _listener?.OnInitializationFailed(VideoInitializationError.InternalError, "The network could not be reached.");
                return;
            }
            IsInitialized = true;
            _listener?.OnInitializationComplete();
        });
    }

    public void Load(string placementId)
    {
        if (!IsInitialized)
        {
            _clock.Soon(() => _listener?.OnAdFailedToLoad(placementId, VideoLoadError.InitializeFailed, "The network is not initialised."));
            return;
        }
        if (!_placements.ContainsKey(placementId))
        {
            _clock.Soon(() => _listener?.OnAdFailedToLoad(placementId, VideoLoadError.InvalidArgument, "No such placement."));
            return;
        }
        // A missing id leaves g at 0, so a placement's first load is number 1.
        _loadGeneration.TryGetValue(placementId, out var g);
        var generation = g + 1;
        _loadGeneration[placementId] = generation;
        var fails = _clock.LoadFails();
        _clock.After(_clock.LoadSeconds(), () =>
        {
            // A newer load of the same placement has replaced this one; only the newer one
            // reports.
            if (_loadGeneration[placementId] != generation) return;
            if (fails)
            {
                // An earlier fill stays showable while a reload is waiting, but is lost if that
                // reload fails.
                _loaded.Remove(placementId);
                _listener?.OnAdFailedToLoad(placementId, VideoLoadError.NoFill, "No ad to show.");
                return;
            }
            _loaded.Add(placementId);
            _listener?.OnAdLoaded(placementId);
        });
    }

    public void Show(string placementId)
    {
        // The first failing check decides the error: an unknown id before initialisation gives
        // NotInitialized, not InvalidArgument. Checking the overlay last, before the placement is
        // spent, keeps it loaded when another ad is on screen.
        VideoShowError? error = null;
        var message = "";
        if (!IsInitialized) (error, message) = (VideoShowError.NotInitialized, "The network is not initialised.");
        else if (!_placements.TryGetValue(placementId, out _)) (error, message) = (VideoShowError.InvalidArgument, "No such placement.");
        else if (!_loaded.Contains(placementId)) (error, message) = (VideoShowError.NotReady, "The placement is not loaded.");
        else if (_overlay.IsShowing) (error, message) = (VideoShowError.AlreadyShowing, "Another ad is showing.");
        if (error is { } e)
        {
            _clock.Soon(() => _listener?.OnShowFailure(placementId, e, message));
            return;
        }

        var kind = _placements[placementId];
        _loaded.Remove(placementId);
        var presentation = kind == VideoPlacementKind.Rewarded
            ? _clock.VideoPresentation(NetworkName)
            : _clock.NextCardPresentation(NetworkName);
        // No separate reward callback is passed; the listener learns whether the video was watched
        // from the completion state alone.
        _overlay.Show(presentation,
            outcome => _clock.Soon(() => _listener?.OnShowComplete(placementId, StateOf(outcome))),
            onClick: () => _clock.Soon(() => _listener?.OnShowClick(placementId)));
        _clock.Soon(() => _listener?.OnShowStart(placementId));
    }

    /// <summary>
    /// Closing a card counts as Completed, the same as a video that ran to its end; an outcome not
    /// named here becomes Unknown.
    /// </summary>
    private static VideoCompletionState StateOf(AdOutcome outcome) => outcome switch
    {
        AdOutcome.Closed or AdOutcome.Completed => VideoCompletionState.Completed,
        AdOutcome.Skipped => VideoCompletionState.Skipped,
        _ => VideoCompletionState.Unknown,
    };
}
