using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>
/// The two states of a map button's animation: "Popup_Fall" drops the button out of sight and
/// "Popup_Up" springs it back to where content placed it. Runs on scaled time.
/// </summary>
public sealed class PopupAnimation : Behaviour
{
    public const string Fall = "Popup_Fall";
    public const string Up = "Popup_Up";

    /// <summary>How far the button drops (parent units, reference pixels on a canvas).</summary>
    public float fallDistance = 700f;
    public float fallDuration = 0.45f;
    public float upDuration = 0.4f;

    private Vector3 _restPosition;
    private Vector3 _restScale;
    private string? _state;
    private float _elapsed;

    public string? CurrentState => _state;
    public bool IsPlaying => _state is not null && _elapsed < Duration;
    private float Duration => _state == Fall ? fallDuration : upDuration;

    protected override void Awake()
    {
        _restPosition = Transform.LocalPosition;
        _restScale = Transform.LocalScale;
    }

    /// <summary>Starts a state from its beginning; an unknown state is logged and ignored.</summary>
    public void Play(string state)
    {
        if (state != Fall && state != Up)
        {
            Log.Write($"'{Owner.Name}' has no animation state '{state}'.");
            return;
        }
        _state = state;
        _elapsed = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        _elapsed += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        var t = Math.Clamp(Duration > 0 ? _elapsed / Duration : 1f, 0f, 1f);
        if (_state == Fall)
        {
            // A small hop up before it drops away and shrinks.
            var hop = MathF.Sin(MathF.Min(t * 3f, 1f) * MathF.PI) * 40f;
            var drop = t * t * fallDistance;
            Transform.LocalPosition = _restPosition + new Vector3(0, hop - drop, 0);
            Transform.LocalScale = _restScale * (1f - 0.6f * t);
        }
        else
        {
            // Back from below with a little overshoot.
            var back = 1f - t;
            var overshoot = MathF.Sin(t * MathF.PI) * 0.12f;
            Transform.LocalPosition = _restPosition - new Vector3(0, back * back * fallDistance, 0);
            Transform.LocalScale = _restScale * (0.4f + 0.6f * t + overshoot);
        }
    }
}
