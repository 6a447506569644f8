using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Ragdoll;

/// <summary>
/// A ragdoll's body, on its root: its form and how a form change re-skins the parts, whether it lives,
/// and the washing of wounds after a health injection.
/// </summary>
public sealed class RagdollScript : Behaviour
{

    /// <summary>Parts 0..10 take their sprite from these slots of the form's seven; later parts keep theirs.</summary>
    public static readonly int[] SpriteSlotOfPart = { 0, 1, 2, 1, 2, 3, 4, 5, 6, 5, 6 };

    /// <summary>The old, dirty bone of a skeleton zombie (123, 110, 97 of 255).</summary>
    public static readonly Color SkeletonZombieTint = new(0.48235294f, 0.43137255f, 0.38039216f, 1f);

    public bool activateRagdollStanding;
    public bool ragdollIsDead;
    public bool ragdollNeverDie;
    public ragdollStates ragdollState;
    public SceneObject[] ragdollParts = Array.Empty<SceneObject>();
    public Sprite?[] ragdollHumanSprites = new Sprite?[7];
    public Sprite?[] ragdollSkeletonSprites = new Sprite?[7];
    public Sprite?[] ragdollZombieSprites = new Sprite?[7];
    public SceneObject? torch;

    protected override void Update()
    {
        if (ragdollIsDead) activateRagdollStanding = false;
    }

    // ---- a dead body comes to rest -------------------------------------------------------------
    // Limp parts resting against their joint limits stay just above the physics engine's own sleep
    // tolerance, so a dead ragdoll would be simulated for ever. Once every part of it has been still
    // for a moment it is put to sleep; a touch, a drag or a revival wakes it as it wakes any body.

    /// <summary>Slower than this (units a second, degrees a second) a part counts as still.</summary>
    public const float StillSpeed = 0.05f, StillTurn = 3f;
    /// <summary>How long every part must be still before the body sleeps.</summary>
    public const float StillSeconds = 0.5f;

    private RigidBody?[]? _bodies;
    private float _stillFor;

    protected override void FixedUpdate()
    {
        if (!ragdollIsDead || activateRagdollStanding)
        {
            _stillFor = 0f;
            return;
        }
        var bodies = _bodies ??= Bodies();
        var awake = false;
        foreach (var rb in bodies)
        {
            if (!rb.IsAlive() || !rb.IsAwake) continue;
            awake = true;
            if (rb.Velocity.LengthSquared() > StillSpeed * StillSpeed || MathF.Abs(rb.AngularVelocity) > StillTurn)
            {
                _stillFor = 0f;
                return;
            }
        }
        if (!awake) return;
        _stillFor += Time.DeltaTime;
        if (_stillFor < StillSeconds) return;
        foreach (var rb in bodies)
            if (rb.IsAlive()) rb.Sleep();
    }

    private RigidBody?[] Bodies()
    {
        var list = new List<RigidBody?> { GetComponent<RigidBody>() };
        foreach (var part in ragdollParts)
            if (part.IsAlive()) list.Add(part.GetComponent<RigidBody>());
        return list.ToArray();
    }

    /// <summary>Changes the form by its text key; any other text changes nothing.</summary>
    public void ChangeRagdollByInjection(string ragdollType)
    {
        if (!RagdollForms.TryParse(ragdollType, out var form)) return;
        var (torchShown, sprites, tint) = form switch
        {
            ragdollStates.human => (true, ragdollHumanSprites, (Color?)null),
            ragdollStates.skeleton => (false, ragdollSkeletonSprites, Color.White),
            ragdollStates.zombie => (true, ragdollZombieSprites, (Color?)null),
            _ => (false, ragdollSkeletonSprites, SkeletonZombieTint),
        };
        if (torch.IsAlive()) torch.SetActive(torchShown);
        SetPartSprites(sprites, tint);
        foreach (var part in PartScripts()) part.ChangeHealthByInjection(ragdollType);
        ragdollState = form;
    }

    /// <summary>Restores every part's health, undoes the bare-bone forms and washes the wounds.</summary>
    public void HealthInjection()
    {
        var key = ragdollState.Key();
        foreach (var part in PartScripts()) part.ChangeHealthByInjection(key);
        if (ragdollState == ragdollStates.skeleton)
        {
            SetPartSprites(ragdollHumanSprites, null);
            ragdollState = ragdollStates.human;
        }
        else if (ragdollState == ragdollStates.skeletonZombie)
        {
            SetPartSprites(ragdollZombieSprites, Color.White);
            ragdollState = ragdollStates.zombie;
        }
        BloodSplashFadeOut();
    }

    /// <summary>Starts the washing routine (it belongs to the root and stops with it).</summary>
    public TimedRoutine BloodSplashFadeOut() => StartRoutine(nameof(BloodSplashFadeOut), Wash());

    private IEnumerator<Wait> Wash()
    {
        var children = new List<SceneObject>();
        foreach (var part in ragdollParts)
        {
            if (!part.IsAlive()) continue;
            var parts = part.GetComponent<RagdollPartsScript>();
            if (parts is not null) parts.bloodSplashSpriteNumberCurrent = 0;
            children.Clear();
            foreach (var child in part.Transform.Children) children.Add(child.Owner);
            foreach (var child in children)
            {
                if (!child.IsAlive()) continue;
                if (child.Tag == Tags.Arrow)
                {
                    Destroy(child);
                }
                else if (child.Tag == Tags.RagdollBloodSplash)
                {
                    var faded = true;
                    for (var alpha = 0.5f; alpha >= -0.05f; alpha -= 0.05f)
                    {
                        if (!child.IsAlive()) { faded = false; break; }
                        var sprite = child.GetComponent<SpriteRenderer>();
                        if (sprite is not null) sprite.MaterialColor = sprite.MaterialColor with { A = alpha };
                        yield return Wait.Seconds(0.05);
                    }
                    if (faded && child.IsAlive()) Destroy(child);
                }
            }
        }
    }

    private void SetPartSprites(Sprite?[] sprites, Color? tint)
    {
        var count = Math.Min(ragdollParts.Length, SpriteSlotOfPart.Length);
        for (var i = 0; i < count; i++)
        {
            var part = ragdollParts[i];
            if (!part.IsAlive()) continue;
            var renderer = part.GetComponent<SpriteRenderer>();
            if (renderer is null) continue;
            var slot = SpriteSlotOfPart[i];
            if (slot < sprites.Length) renderer.Sprite = sprites[slot];
            if (tint is { } c) renderer.Color = c;
        }
    }

    private IEnumerable<RagdollPartsScript> PartScripts()
    {
        foreach (var part in ragdollParts)
        {
            if (!part.IsAlive()) continue;
            var script = part.GetComponent<RagdollPartsScript>();
            if (script is not null) yield return script;
        }
    }
}
