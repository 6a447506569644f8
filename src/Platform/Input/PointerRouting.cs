namespace Ashenreach.Platform;

/// <summary>
/// Which fingers the UI took this frame. The UI stage claims a finger that went down on a widget, so
/// the world-collider stage after it leaves that finger alone until it is lifted.
/// </summary>
public sealed class PointerRouting
{
    private readonly HashSet<int> _claimed = new();

    public void ClaimForUi(int fingerId) => _claimed.Add(fingerId);
    public void ReleaseClaim(int fingerId) => _claimed.Remove(fingerId);
    public bool IsClaimedByUi(int fingerId) => _claimed.Contains(fingerId);
    public void Clear() => _claimed.Clear();
}
