namespace Ashenreach.Platform;

/// <summary>
/// The game's way to ask its host to close (a desktop Quit button). Every <see cref="HostLoop"/> sets one
/// up; the loop ends the run after the frame in which it was asked, as a script's quit does.
/// </summary>
public sealed class QuitRequest
{
    public bool Requested { get; private set; }

    public void Request() => Requested = true;

    /// <summary>Whether a close was asked for, clearing it (a host that goes on, such as a test's next loop, starts afresh).</summary>
    public bool Take()
    {
        var asked = Requested;
        Requested = false;
        return asked;
    }
}
