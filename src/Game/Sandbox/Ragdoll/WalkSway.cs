using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Ragdoll;

/// <summary>
/// A walking ragdoll swings its arms against each other and its trunk and head bob with the steps: while it
/// walks, the rest angles of its first four upper muscles (the two upper arms, the trunk, the head) sway about
/// where they were when the walk began, one arm swing for every two steps. The muscles do the moving, as they
/// do for everything else; stopping, dying or freezing puts the rest angles back as they were (mirrored if the
/// ragdoll was turned meanwhile, as the turn mirrors the first three).
/// </summary>
public sealed class WalkSway : Behaviour
{
    /// <summary>Degrees either way.</summary>
    public const float ArmSwing = 16f, TrunkBob = 3f, HeadNod = 4f;
    private const int Swayed = 4, Mirrored = 3;

    public StandScript? stand;

    private readonly float[] _rest = new float[Swayed];
    private bool _facingThen;
    private bool _swaying;
    private float _phase;

    public bool Swaying => _swaying;

    protected override void FixedUpdate()
    {
        var s = stand;
        if (!s.IsAlive() || s.muscles is not { Length: >= Swayed } muscles) return;
        var walking = s.ragdollIsWalking && !s.ragdollIsFreezed && s.ragdollScript.IsAlive() && s.ragdollScript.activateRagdollStanding;
        if (walking && !_swaying)
        {
            for (var i = 0; i < Swayed; i++) _rest[i] = muscles[i].restRotation;
            _facingThen = s.ragdollFacingRight;
            _phase = 0f;
            _swaying = true;
        }
        if (!_swaying) return;

        var mirror = s.ragdollFacingRight == _facingThen ? 1f : -1f;
        if (!walking)
        {
            for (var i = 0; i < Swayed; i++) Set(muscles[i], _rest[i] * (i < Mirrored ? mirror : 1f));
            _swaying = false;
            return;
        }
        // One swing of the arms for each pair of steps.
        _phase += Time.DeltaTime * MathF.Tau / (2f * Math.Max(0.1f, s.walkCycleTimer));
        if (_phase > MathF.Tau) _phase -= MathF.Tau;
        var dir = s.ragdollFacingRight ? -1f : 1f;
        var swing = MathF.Sin(_phase);
        var bob = MathF.Sin(2f * _phase);
        Set(muscles[0], _rest[0] * mirror + dir * ArmSwing * swing);
        Set(muscles[1], _rest[1] * mirror - dir * ArmSwing * swing);
        Set(muscles[2], _rest[2] * mirror + dir * TrunkBob * bob);
        Set(muscles[3], _rest[3] + dir * HeadNod * MathF.Cos(2f * _phase));
    }

    private static void Set(_Muscle? muscle, float rest)
    {
        if (muscle is not null) muscle.restRotation = rest;
    }
}
