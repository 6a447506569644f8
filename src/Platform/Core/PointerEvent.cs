using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>What a UI pointer callback is told about the finger.</summary>
public sealed class PointerEvent
{
    public int FingerId { get; internal set; }
    /// <summary>Screen position in pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object the finger went down on, if any.</summary>
    public SceneObject? PressTarget { get; internal set; }
    public bool Dragging { get; internal set; }

    public PointerEvent() { }

    public PointerEvent(int fingerId, Vector2 position, Vector2 delta, Vector2 pressPosition, SceneObject? pressTarget, bool dragging)
    {
        FingerId = fingerId;
        Position = position;
        Delta = delta;
        PressPosition = pressPosition;
        PressTarget = pressTarget;
        Dragging = dragging;
    }
}
