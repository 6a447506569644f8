using System.Numerics;

namespace Ashenreach.Platform;

public enum TouchPhase : byte { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger in this frame. Positions are screen pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
