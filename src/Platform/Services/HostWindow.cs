namespace Ashenreach.Platform;

/// <summary>
/// The host's window as the game sees it: whether it has the focus and whether it is minimised. Every
/// <see cref="HostLoop"/> sets one up; a host without a window (tests, headless runs) leaves it in front.
/// </summary>
public sealed class HostWindow
{
    public bool Focused { get; internal set; } = true;
    public bool Minimised { get; internal set; }

    /// <summary>The player is elsewhere: the window lost the focus or was minimised.</summary>
    public bool Away => !Focused || Minimised;
}
