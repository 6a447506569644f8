namespace Ashenreach.Platform;

/// <summary>
/// The video ad network: placements (an interstitial video and a rewarded video) loaded and shown by
/// id, reporting to the listener given at initialisation. Every callback is delivered on the main
/// thread, inside a frame.
/// </summary>
public interface IVideoAdNetwork
{
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode, IVideoAdListener listener);
    /// <summary>Drops the listener if it is the one callbacks go to (its scene is gone and must not be kept).</summary>
    void RemoveListener(IVideoAdListener listener);
    void Load(string placementId);
    void Show(string placementId);
}

public interface IVideoAdListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(VideoInitializationError error, string message);
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, VideoLoadError error, string message);
    void OnShowFailure(string placementId, VideoShowError error, string message);
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    void OnShowComplete(string placementId, VideoCompletionState state);
}

public enum VideoInitializationError { Unknown, InternalError, InvalidArgument, AdBlockerDetected }

public enum VideoLoadError { Unknown, InitializeFailed, InternalError, InvalidArgument, NoFill, Timeout }

public enum VideoShowError { Unknown, NotInitialized, NotReady, VideoPlayerError, InvalidArgument, NoConnection, AlreadyShowing, InternalError, Timeout }

/// <summary>How a shown placement ended: skipped, watched to the end, or an end the network could not tell.</summary>
public enum VideoCompletionState { Skipped, Completed, Unknown }

/// <summary>What kind of ad a video placement holds.</summary>
public enum VideoPlacementKind { Interstitial, Rewarded }
