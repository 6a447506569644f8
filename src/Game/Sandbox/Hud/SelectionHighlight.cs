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
        Frame = Stretch(ring, min, max, Time.UnscaledTime);
    }

    /// <summary>Stretches a ring over a world box plus the margin, gently pulsing; returns the box it covers.</summary>
    public static (Vector2 Min, Vector2 Max) Stretch(SpriteRenderer ring, Vector2 min, Vector2 max, double time)
    {
        var pulse = 1f + 0.04f * MathF.Sin((float)time * 5f);
        var size = (max - min + new Vector2(Margin * 2f)) * pulse;
        var centre = (min + max) * 0.5f;
        var t = ring.Owner.Transform;
        t.Position = new Vector3(centre, 0f);
        t.Rotation = 0f;
        t.LocalScale = new Vector3(size, 1f);
        ring.Enabled = true;
        return (centre - size * 0.5f, centre + size * 0.5f);
    }

    private bool Bounds(SceneObject obj, out Vector2 min, out Vector2 max) => DrawnBounds(obj, _renderers, out min, out max);

    /// <summary>The world box of what a thing draws (blood left out); false when it draws nothing.</summary>
    public static bool DrawnBounds(SceneObject obj, List<SpriteRenderer> scratch, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        scratch.Clear();
        obj.GetComponentsInChildren(scratch);
        var any = false;
        foreach (var r in scratch)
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
