namespace Ashenreach.Game.Content.Sandbox;

/// <summary>How strongly a ragdoll's muscles hold it and how it steps.</summary>
public sealed record RagdollTuning
{
    public static readonly RagdollTuning Default = new();

    public float TorsoForce { get; init; } = 6f;
    public float HeadForce { get; init; } = 20f;
    public float HipsForce { get; init; } = 6f;
    public float ArmForce { get; init; } = 8f;
    public float LowerArmForce { get; init; } = 4f;
    /// <summary>The near arm hangs this far forward (the far one half as much), in degrees.</summary>
    public float UpperArmRest { get; init; } = 8f;
    public IReadOnlyList<int> StandForce { get; init; } = new[] { 25, 15, 25, 15 };
    public float WalkCycleTimer { get; init; } = 0.25f;
    public int LegNewRotation { get; init; } = 35;
}
