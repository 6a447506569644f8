using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Ragdoll;

/// <summary>
/// Holds a living ragdoll upright with its muscles, makes it step to catch itself when it leans, walks
/// it when told to, and keeps one leg slack while a finger drags that leg.
/// </summary>
public sealed class StandScript : Behaviour
{
    public _Muscle[] muscles = Array.Empty<_Muscle>();
    public _LowerMuscle[] lowerMuscles = Array.Empty<_LowerMuscle>();
    public float walkCycleTimer;
    private float walkCycleTimerCurrent;
    public bool ragdollSlantedRight;
    public bool ragdollSlantedLeft;
    private int legToMove;
    public int legNewRotation;
    public bool ragdollLegIsMoving;
    public int[] ragdollStandForce = new int[4];
    public bool ragdollFacingRight;
    public bool ragdollIsWalking;
    public bool ragdollIsFreezed;
    public bool ragdollRightHandHasAWeapon;
    public bool ragdollLeftHandHasAWeapon;
    public RagdollScript? ragdollScript;

    /// <summary>Which leg muscle is stepping (0 to 3).</summary>
    public int LegToMove => legToMove;
    /// <summary>Time left in the current step.</summary>
    public float WalkCycleTimerCurrent => walkCycleTimerCurrent;

    protected override void Awake()
    {
        if (!ragdollScript.IsAlive()) ragdollScript = GetComponent<RagdollScript>();
    }

    private bool Standing => ragdollScript.IsAlive() && ragdollScript.activateRagdollStanding;

    protected override void Update()
    {
        if (Standing) RagdollSlantedRightOrLeft();
    }

    /// <summary>The lean test on the root's rotation: leaning 15 to 90 degrees either way.</summary>
    public void RagdollSlantedRightOrLeft()
    {
        var z = MathUtil.Wrap360(Transform.LocalRotation);
        (ragdollSlantedRight, ragdollSlantedLeft) = LeanOf(z);
    }

    /// <summary>The lean of a root at <paramref name="z"/> degrees in [0, 360).</summary>
    public static (bool Right, bool Left) LeanOf(float z) =>
        (z - 360f <= -15f && z - 360f >= -90f, z >= 15f && z <= 90f);

    protected override void FixedUpdate()
    {
        if (!Standing) return;
        foreach (var m in muscles) m?.ActivateMuscle();

        var slanted = ragdollSlantedRight || ragdollSlantedLeft;
        if (!((slanted && !ragdollLegIsMoving) || ragdollIsWalking))
        {
            for (var i = 0; i < lowerMuscles.Length; i++)
            {
                var count = Math.Min(4, Math.Min(lowerMuscles.Length, ragdollStandForce.Length));
                for (var j = 0; j < count; j++) lowerMuscles[j].force = ragdollStandForce[j];
                lowerMuscles[i].ActivateMuscle();
                lowerMuscles[i].restRotation = 0f;
            }
        }
        else if (slanted && !ragdollLegIsMoving && !ragdollIsWalking)
        {
            WalkCycle();
        }
        else if (ragdollIsWalking)
        {
            RagdollWalk();
        }
    }

    /// <summary>A catching step: towards the lean with the forward pair, against it with the backward pair.</summary>
    public void WalkCycle()
    {
        if (ragdollFacingRight)
        {
            if (ragdollSlantedRight) StepPhase(legNewRotation, forward: true);
            else if (ragdollSlantedLeft) StepPhase(-10 - legNewRotation, forward: false);
        }
        else
        {
            if (ragdollSlantedLeft) StepPhase(-legNewRotation, forward: true);
            else if (ragdollSlantedRight) StepPhase(legNewRotation + 10, forward: false);
        }
    }

    /// <summary>Walking: forward steps in the facing direction whatever the lean.</summary>
    public void RagdollWalk() => StepPhase(ragdollFacingRight ? legNewRotation : -legNewRotation, forward: true);

    private void StepPhase(int target, bool forward)
    {
        if (lowerMuscles.Length < 4) return;
        if (walkCycleTimerCurrent > 0f)
        {
            walkCycleTimerCurrent -= Time.DeltaTime;
            for (var i = 0; i < lowerMuscles.Length; i++)
            {
                if ((uint)legToMove < (uint)lowerMuscles.Length) lowerMuscles[legToMove].restRotation = target;
                lowerMuscles[i].ActivateMuscle();
            }
            return;
        }

        if (forward)
        {
            if (legToMove == 2) { Relax(2, 1, 3); legToMove = 0; }
            else if (legToMove == 0) { Relax(0, 1, 3); legToMove = 2; }
            else legToMove = 0;
        }
        else
        {
            if (legToMove == 3) { Relax(3, 0, 2); legToMove = 1; }
            else if (legToMove == 1) { Relax(1, 0, 2); legToMove = 3; }
            else legToMove = 1;
        }
        walkCycleTimerCurrent = walkCycleTimer;
    }

    private void Relax(int a, int b, int c)
    {
        lowerMuscles[a].restRotation = 0f;
        lowerMuscles[b].restRotation = 0f;
        lowerMuscles[c].restRotation = 0f;
    }
}
