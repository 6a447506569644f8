using System.Diagnostics;

namespace Ashenreach.Platform;

/// <summary>A call made where the frame does not allow it (debug builds only; see <see cref="FrameRules"/>).</summary>
public sealed class FrameRuleException(string message) : InvalidOperationException(message);

/// <summary>
/// Calls that are only legal in some phases of the frame, checked in debug builds where the misuse
/// happens: an object torn down while the physics world is stepping, or a scene built in the middle of a
/// frame (from a contact callback, say), would otherwise break something far from its cause. The legal
/// way is the queued one (<see cref="Engine.Destroy"/>, <see cref="SceneManager.Load"/>). Contact callbacks
/// come after the step, and the physics binding queues the bodies they remove, so destroying from them is
/// fine. Release builds check nothing; inside a behaviour callback the exception is caught and logged like
/// any other fault.
/// </summary>
public static class FrameRules
{
    [Conditional("DEBUG")]
    internal static void NotWhileStepping(Engine engine, string call, string instead)
    {
        if (engine.Phase == FramePhase.PhysicsStep)
            throw new FrameRuleException($"{call} during the {Name(engine.Phase)}: use {instead}, which waits for a safe point");
    }

    [Conditional("DEBUG")]
    internal static void BetweenFrames(Engine engine, string call, string instead)
    {
        if (engine.Phase != FramePhase.Idle)
            throw new FrameRuleException($"{call} inside a frame ({Name(engine.Phase)}): use {instead}, which switches at the end of the frame");
    }

    private static string Name(FramePhase phase) => phase switch
    {
        FramePhase.PhysicsStep => "physics step",
        FramePhase.Contacts => "contact callbacks",
        _ => phase.ToString(),
    };
}
