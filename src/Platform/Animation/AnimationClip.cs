using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>What a track of a clip animates on its target object.</summary>
public enum AnimatedProperty { Position, Rotation, Scale, Sprite, Color, Active }

/// <summary>
/// Key frames of one property of one object: the clip's own object (path "") or a named descendant
/// ("Arm/Hand", child names joined by '/'). Numbers and colours are interpolated linearly between
/// keys; sprites and the active flag change at their keys. Before the first key the first value holds,
/// after the last key the last.
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] _times;
    private readonly Vector4[] _values;
    private readonly Sprite?[]? _sprites;

    internal AnimationTrack(string path, AnimatedProperty property, float[] times, Vector4[] values, Sprite?[]? sprites)
    {
        Path = path;
        Property = property;
        _times = times;
        _values = values;
        _sprites = sprites;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public int KeyCount => _times.Length;
    public float EndTime => _times.Length == 0 ? 0f : _times[^1];

    internal bool IsDiscrete => Property is AnimatedProperty.Sprite or AnimatedProperty.Active;

    /// <summary>The value at a time (x, y, z for vectors; x for rotation; r, g, b, a for colours; x &gt; 0.5 for the active flag).</summary>
    internal Vector4 Sample(float t)
    {
        var i = KeyAtOrBefore(t);
        if (i < 0) return _values[0];
        if (IsDiscrete || i == _times.Length - 1) return _values[i];
        var span = _times[i + 1] - _times[i];
        var f = span <= 0 ? 1f : (t - _times[i]) / span;
        return Vector4.Lerp(_values[i], _values[i + 1], f);
    }

    internal Sprite? SampleSprite(float t)
    {
        var i = KeyAtOrBefore(t);
        return _sprites![i < 0 ? 0 : i];
    }

    private int KeyAtOrBefore(float t)
    {
        if (_times.Length == 0 || t < _times[0]) return -1;
        var lo = 0;
        var hi = _times.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (_times[mid] <= t) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}

/// <summary>A named operation called on the object's behaviours when a clip's time passes <see cref="Time"/>.</summary>
public readonly record struct AnimationEvent(float Time, string Operation);

/// <summary>
/// A clip: tracks of key frames and timed events. Content builds clips in code once and shares them:
/// <code>
/// var fall = new AnimationClip("Popup_Fall")
///     .Position((0f, Vector3.Zero), (0.5f, new Vector3(0, -900, 0)))
///     .Color("Glow", (0f, Color.White), (0.5f, Color.Clear))
///     .Event(0.5f, "Landed");
/// </code>
/// Its length is the last key or event unless <see cref="Length"/> is set longer.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;

    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        _length = Math.Max(0f, float.IsFinite(length) ? length : 0f);
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }

    public float Length
    {
        get => _length;
        set => _length = Math.Max(_length, float.IsFinite(value) ? value : 0f);
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip Position(params (float Time, Vector3 Value)[] keys) => Position("", keys);
    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(path, AnimatedProperty.Position, keys.Length, i => (keys[i].Time, new Vector4(keys[i].Value, 0)));

    public AnimationClip Rotation(params (float Time, float Degrees)[] keys) => Rotation("", keys);
    public AnimationClip Rotation(string path, params (float Time, float Degrees)[] keys) =>
        Add(path, AnimatedProperty.Rotation, keys.Length, i => (keys[i].Time, new Vector4(keys[i].Degrees, 0, 0, 0)));

    public AnimationClip Scale(params (float Time, Vector3 Value)[] keys) => Scale("", keys);
    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(path, AnimatedProperty.Scale, keys.Length, i => (keys[i].Time, new Vector4(keys[i].Value, 0)));

    public AnimationClip Color(params (float Time, Color Value)[] keys) => Color("", keys);
    public AnimationClip Color(string path, params (float Time, Color Value)[] keys) =>
        Add(path, AnimatedProperty.Color, keys.Length, i => (keys[i].Time, new Vector4(keys[i].Value.R, keys[i].Value.G, keys[i].Value.B, keys[i].Value.A)));

    public AnimationClip Active(params (float Time, bool Value)[] keys) => Active("", keys);
    public AnimationClip Active(string path, params (float Time, bool Value)[] keys) =>
        Add(path, AnimatedProperty.Active, keys.Length, i => (keys[i].Time, new Vector4(keys[i].Value ? 1 : 0, 0, 0, 0)));

    public AnimationClip Sprite(params (float Time, Sprite? Value)[] keys) => Sprite("", keys);

    public AnimationClip Sprite(string path, params (float Time, Sprite? Value)[] keys)
    {
        var sorted = keys.Where(k => float.IsFinite(k.Time)).OrderBy(k => k.Time).ToArray();
        if (sorted.Length == 0) return this;
        _tracks.Add(new AnimationTrack(path, AnimatedProperty.Sprite, sorted.Select(k => Math.Max(0, k.Time)).ToArray(),
            new Vector4[sorted.Length], sorted.Select(k => k.Value).ToArray()));
        Length = sorted[^1].Time;
        return this;
    }

    /// <summary>Calls <paramref name="operation"/> on the behaviours of the controller's object when the clip passes this time.</summary>
    public AnimationClip Event(float time, string operation)
    {
        if (!float.IsFinite(time) || string.IsNullOrEmpty(operation)) return this;
        time = Math.Max(0f, time);
        var i = _events.FindLastIndex(e => e.Time <= time);
        _events.Insert(i + 1, new AnimationEvent(time, operation));
        Length = time;
        return this;
    }

    private AnimationClip Add(string path, AnimatedProperty property, int n, Func<int, (float Time, Vector4 Value)> key)
    {
        var keys = Enumerable.Range(0, n).Select(key).Where(k => float.IsFinite(k.Time)).OrderBy(k => k.Time).ToArray();
        if (keys.Length == 0) return this;
        _tracks.Add(new AnimationTrack(path, property, keys.Select(k => Math.Max(0, k.Time)).ToArray(), keys.Select(k => k.Value).ToArray(), null));
        Length = keys[^1].Time;
        return this;
    }

    public override string ToString() => Name;
}
