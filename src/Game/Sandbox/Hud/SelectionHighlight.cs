using Ashenreach.Game.Shell;
using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Hud;

/// <summary>
/// Shows the player what is selected: the selection ring stretched over the selected object's drawn
/// bounds plus a margin, gently pulsing. Hidden while nothing (or nothing alive) is selected.
/// </summary>
public sealed class SelectionHighlight : Behaviour
{
    public const string ArtId = "sandbox/hud/selection_ring";
    /// <summary>The brackets take 15 % of the box, so the ring is this much larger than what it frames.</summary>
    public const float Margin = 0.6f;

    public TemporaryDataScript? temporaryDataScript;
    public SpriteRenderer? ring;

    private readonly List<SpriteRenderer> _renderers = new();

    /// <summary>The world box the ring covers now (empty while hidden).</summary>
    public (Vector2 Min, Vector2 Max) Frame { get; private set; }

    protected override void Start()
    {
        if (!temporaryDataScript.IsAlive()) temporaryDataScript = TemporaryDataScript.Find(Engine);
        ring ??= GetComponent<SpriteRenderer>();
    }

    protected override void LateUpdate()
    {
        if (!ring.IsAlive()) return;
        var data = temporaryDataScript;
        var selected = data.IsAlive() && data.whatIsSelectedName.Length > 0 ? Find(data.whatIsSelectedName) : null;
        if (selected is null || !Bounds(selected, out var min, out var max))
        {
            ring.Enabled = false;
            Frame = default;
            return;
        }
        var pulse = 1f + 0.04f * MathF.Sin((float)Time.UnscaledTime * 5f);
        var size = (max - min + new Vector2(Margin * 2f)) * pulse;
        var centre = (min + max) * 0.5f;
        Transform.Position = new Vector3(centre, 0f);
        Transform.Rotation = 0f;
        Transform.LocalScale = new Vector3(size, 1f);
        Frame = (centre - size * 0.5f, centre + size * 0.5f);
        ring.Enabled = true;
    }

    private bool Bounds(SceneObject obj, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        _renderers.Clear();
        obj.GetComponentsInChildren(_renderers);
        var any = false;
        foreach (var r in _renderers)
        {
            if (r.Sprite is null || !r.IsActiveAndEnabled || r.Owner.Tag == Tags.RagdollBloodSplash) continue;
            var (lo, hi) = r.WorldBounds;
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
            any = true;
        }
        return any;
    }
}
