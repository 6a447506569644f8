using System.Numerics;

namespace Ashenreach.Platform;

public enum AdOverlayKind
{
    /// <summary>A full-window card; its close button comes after <see cref="AdOverlay.CloseDelaySeconds"/>.</summary>
    InterstitialCard,
    /// <summary>A video with a countdown bar and a skip button; a close button at its end.</summary>
    RewardedVideo,
}

/// <summary>How a shown ad ended.</summary>
public enum AdOutcome
{
    /// <summary>An interstitial card closed by the player.</summary>
    Closed,
    /// <summary>A video watched to the end, then closed.</summary>
    Completed,
    /// <summary>A video skipped before its end (pays nothing).</summary>
    Skipped,
    /// <summary>Taken down by the host (the window closing), end unknown.</summary>
    Aborted,
}

/// <summary>A rectangle in pixels, origin bottom-left, y up.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>What a network asks the overlay to present.</summary>
/// <param name="ContentArtId">For a video whose frame leaves a window open, the picture playing in it.</param>
/// <param name="Title">For a card, the name written on its bottom strip.</param>
/// <param name="Line">For a card, the line under the name.</param>
public sealed record AdPresentation(AdOverlayKind Kind, string ArtId, string Network, string? ContentArtId = null,
    string Title = "", string Line = "");

/// <summary>
/// What the player sees of an ad: the model of a full-window overlay the host draws over the game. While
/// <see cref="IsShowing"/> the host stops advancing the engine (as a phone app behind an ad stands still),
/// advances this overlay by real time instead, and feeds it pointer presses. Layout is in reference
/// pixels of a 1920×1080 canvas (origin bottom-left, y up); <see cref="ToScreen"/> fits it into any window
/// uniformly and centred, the backdrop filling the whole window.
/// The banner strip is separate: it stays at the bottom of the window while the game runs.
/// One overlay per engine, registered as a service (<c>engine.Services.Get&lt;AdOverlay&gt;()</c>).
/// </summary>
public sealed class AdOverlay
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;
    public const double CloseDelaySeconds = 1.0;
    public const double VideoSeconds = 5.0;
    public const string AdvertisementText = "Advertisement";
    public const string CloseText = "Close";
    public const string SkipText = "Skip";

    // ---- layout (reference pixels) -------------------------------------------------------------------
    // The house-ad cards fill the reference canvas and keep their top corners calm for the label and the
    // close button; the video frame keeps its bottom 120 px for the countdown.
    public static AdRect ArtRect { get; } = new(0, 0, 1920, 1080);
    /// <summary>Where a video's picture plays inside its frame (16:9, above the countdown).</summary>
    public static AdRect ContentArtRect { get; } = new(240, 170, 1440, 810);
    public static AdRect LabelRect { get; } = new(48, 985, 440, 70);
    public static AdRect CloseButtonRect { get; } = new(1712, 966, 180, 86);
    /// <summary>In the video frame's dark bottom band, beside the countdown.</summary>
    public static AdRect SkipButtonRect { get; } = new(1620, 34, 220, 84);
    public static AdRect CountdownBarRect { get; } = new(120, 52, 1420, 24);
    public static AdRect CountdownTextRect { get; } = new(120, 84, 1420, 46);
    /// <summary>A card's name and line, on the strip along its bottom between the badge and the play button.</summary>
    public static AdRect TitleRect { get; } = new(240, 96, 1160, 80);
    public static AdRect LineRect { get; } = new(240, 36, 1160, 56);
    public const float TitleFontSize = 60f;
    public const float LineFontSize = 36f;
    public static Color TitleColor { get; } = Color.FromHex("#fff4dc");
    public static Color LineColor { get; } = Color.FromHex("#f5c542");
    public const float LabelFontSize = 40f;
    public const float ButtonFontSize = 36f;
    public const float CountdownFontSize = 32f;

    public static Color BackdropColor { get; } = new(0.043f, 0.024f, 0.071f, 0.94f);
    public static Color ButtonColor { get; } = Color.FromHex("#2d3b4f");
    public static Color ButtonTextColor { get; } = Color.FromHex("#f5c542");
    public static Color TextColor { get; } = new(1f, 1f, 1f, 1f);
    public static Color CountdownBackColor { get; } = new(1f, 1f, 1f, 0.2f);
    public static Color CountdownFillColor { get; } = Color.FromHex("#f5c542");

    private Action<AdOutcome>? _onEnd;
    private Action? _onClick;
    private Action? _onWatched;
    private bool _watchedReported;

    public bool IsShowing { get; private set; }
    public AdOverlayKind Kind { get; private set; }
    /// <summary>The card art, or for a video its frame.</summary>
    public string ArtId { get; private set; } = "";
    /// <summary>For a video, the picture playing inside the frame.</summary>
    public string? ContentArtId { get; private set; }
    /// <summary>A card's name and line (empty for a video).</summary>
    public string Title { get; private set; } = "";
    public string Line { get; private set; } = "";
    /// <summary>Which network shows it (diagnostics).</summary>
    public string Network { get; private set; } = "";
    public string Label => AdvertisementText;
    /// <summary>Real seconds since the ad came up.</summary>
    public double Elapsed { get; private set; }
    /// <summary>How many ads were shown (hosts and tests watch it).</summary>
    public int ShownCount { get; private set; }
    public AdOutcome? LastOutcome { get; private set; }

    public bool VideoFinished => IsShowing && Kind == AdOverlayKind.RewardedVideo && Elapsed >= VideoSeconds;

    /// <summary>0 at the start of a video, 1 at its end.</summary>
    public float VideoProgress => Kind == AdOverlayKind.RewardedVideo ? (float)Math.Clamp(Elapsed / VideoSeconds, 0, 1) : 0f;

    /// <summary>Whole seconds left of the video, counting down.</summary>
    public int SecondsLeft => Kind == AdOverlayKind.RewardedVideo ? (int)Math.Ceiling(Math.Max(0, VideoSeconds - Elapsed) - 1e-9) : 0;

    public string CountdownText => SecondsLeft > 0 ? $"Reward in {SecondsLeft} s" : "Reward earned";

    public bool CloseVisible => IsShowing && (Kind == AdOverlayKind.InterstitialCard ? Elapsed >= CloseDelaySeconds : VideoFinished);
    public bool SkipVisible => IsShowing && Kind == AdOverlayKind.RewardedVideo && !VideoFinished;
    public bool CountdownVisible => IsShowing && Kind == AdOverlayKind.RewardedVideo;

    /// <summary>Puts an ad up. False (and nothing changes) while another one is showing.</summary>
    public bool Show(AdPresentation presentation, Action<AdOutcome> onEnd, Action? onWatched = null, Action? onClick = null)
    {
        if (IsShowing) return false;
        IsShowing = true;
        Kind = presentation.Kind;
        ArtId = presentation.ArtId;
        ContentArtId = presentation.ContentArtId;
        Title = presentation.Title;
        Line = presentation.Line;
        Network = presentation.Network;
        Elapsed = 0;
        _onEnd = onEnd;
        _onWatched = onWatched;
        _onClick = onClick;
        _watchedReported = false;
        ShownCount++;
        return true;
    }

    /// <summary>Advances the ad by real seconds (the host calls it instead of an engine frame).</summary>
    public void Advance(double realSeconds)
    {
        if (!IsShowing || !double.IsFinite(realSeconds) || realSeconds <= 0) return;
        Elapsed += realSeconds;
        if (VideoFinished && !_watchedReported)
        {
            _watchedReported = true;
            _onWatched?.Invoke();
        }
    }

    /// <summary>A pointer press in screen pixels (origin bottom-left, y up). The overlay takes every press
    /// while it shows; true when it did.</summary>
    public bool Press(Vector2 screen, int screenWidth, int screenHeight)
    {
        if (!IsShowing) return false;
        if (CloseVisible && ToScreen(CloseButtonRect, screenWidth, screenHeight).Contains(screen))
            End(Kind == AdOverlayKind.RewardedVideo ? AdOutcome.Completed : AdOutcome.Closed);
        else if (SkipVisible && ToScreen(SkipButtonRect, screenWidth, screenHeight).Contains(screen))
            End(AdOutcome.Skipped);
        else if (ToScreen(ArtRect, screenWidth, screenHeight).Contains(screen))
            _onClick?.Invoke();
        return true;
    }

    /// <summary>The back key: closes the ad once its close button is there, like the button.</summary>
    public bool PressBack()
    {
        if (!CloseVisible) return IsShowing;
        End(Kind == AdOverlayKind.RewardedVideo ? AdOutcome.Completed : AdOutcome.Closed);
        return true;
    }

    /// <summary>Takes the ad down without an answer from the player (the window is closing).</summary>
    public void Abort()
    {
        if (IsShowing) End(AdOutcome.Aborted);
    }

    private void End(AdOutcome outcome)
    {
        var onEnd = _onEnd;
        IsShowing = false;
        LastOutcome = outcome;
        _onEnd = null;
        _onWatched = null;
        _onClick = null;
        onEnd?.Invoke(outcome);
    }

    // ---- banner --------------------------------------------------------------------------------------

    public const string BannerText = "Advertisement  ·  Ashenreach: descend into the underworld";
    public const float BannerFontSize = 34f;
    public static Color BannerColor { get; } = Color.FromHex("#1c1029");
    public static Color BannerTextColor { get; } = Color.FromHex("#ffcf4a");

    /// <summary>True while a loaded banner is shown.</summary>
    public bool BannerVisible { get; internal set; }
    public string BannerArtId { get; internal set; } = "";
    /// <summary>Banner height in reference pixels.</summary>
    public float BannerHeight { get; internal set; } = AdSize.Banner.Height;
    public AdPosition BannerPosition { get; internal set; } = AdPosition.Bottom;

    /// <summary>The banner strip in screen pixels: the full window width along its edge.</summary>
    public AdRect BannerScreenRect(int screenWidth, int screenHeight)
    {
        var h = BannerHeight * Scale(screenWidth, screenHeight);
        return new AdRect(0, BannerPosition == AdPosition.Bottom ? 0 : screenHeight - h, screenWidth, h);
    }

    /// <summary>The banner's picture: a 16:9 thumbnail at the strip's left end.</summary>
    public AdRect BannerArtScreenRect(int screenWidth, int screenHeight)
    {
        var strip = BannerScreenRect(screenWidth, screenHeight);
        var pad = strip.Height * 0.08f;
        var h = strip.Height - 2 * pad;
        return new AdRect(strip.X + pad, strip.Y + pad, h * 16f / 9f, h);
    }

    // ---- reference pixels to the window ---------------------------------------------------------------

    /// <summary>How many screen pixels one reference pixel takes (fit inside, never cropped).</summary>
    public static float Scale(int screenWidth, int screenHeight) =>
        Math.Max(1e-4f, Math.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));

    public static AdRect ToScreen(AdRect reference, int screenWidth, int screenHeight)
    {
        var s = Scale(screenWidth, screenHeight);
        var ox = (screenWidth - ReferenceWidth * s) / 2f;
        var oy = (screenHeight - ReferenceHeight * s) / 2f;
        return new AdRect(ox + reference.X * s, oy + reference.Y * s, reference.Width * s, reference.Height * s);
    }
}
