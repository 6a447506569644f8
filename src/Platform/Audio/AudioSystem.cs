using System.Numerics;

namespace Ashenreach.Platform;

public enum AudioRequestKind { Play, Stop, SetVolume }

/// <summary>
/// One thing for the host to do with sound. <see cref="SourceId"/> 0 is a one-shot (a clip played at a
/// point); otherwise it names the <see cref="AudioSource"/> whose sound to start, stop or change.
/// <see cref="Volume"/> is the sound's own volume; the host multiplies it by <see cref="AudioSystem.EffectiveVolume"/>.
/// </summary>
public readonly record struct AudioRequest(AudioRequestKind Kind, int SourceId, AudioClip? Clip, float Volume, bool Loop, Vector2 Position);

/// <summary>A sound that was started, for tests and the debug overlay.</summary>
public readonly record struct PlayedSound(string ClipId, float Volume, Vector2 Position, double Time, string? SourceName);

/// <summary>
/// The engine's sound side (<c>engine.Audio()</c>): one-shots at a point, audio sources' requests,
/// master volume and mute. The host drains <see cref="DrainRequests"/> each frame and plays the clips'
/// synthesised recipes from <see cref="Library"/>. Nothing is played headless; <see cref="Played"/>
/// keeps the latest starts so tests can read them.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Requests kept for a host that does not drain (tests); the oldest go first.</summary>
    public const int MaxPendingRequests = 512;
    public const int MaxHistory = 256;

    private readonly Engine _engine;
    private readonly Queue<AudioRequest> _requests = new();
    private readonly List<PlayedSound> _played = new();
    private float _masterVolume = 1f;
    private int _nextSourceId = 1;

    internal AudioSystem(Engine engine) => _engine = engine;

    public SoundLibrary Library { get; } = new();

    /// <summary>0..1, multiplies every sound.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Muted { get; set; }

    /// <summary>What every sound's own volume is multiplied by now.</summary>
    public float EffectiveVolume => Muted ? 0f : _masterVolume;

    /// <summary>The latest sounds started (at most <see cref="MaxHistory"/>), oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    public int PendingRequests => _requests.Count;

    /// <summary>Plays a clip once at a world position.</summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        var v = SafeVolume(volume);
        var p = new Vector2(position.X, position.Y);
        Enqueue(new AudioRequest(AudioRequestKind.Play, 0, clip, v, false, p));
        Record(clip, v, p, null);
    }

    /// <summary>Hands the pending requests to the host, oldest first, and forgets them.</summary>
    public int DrainRequests(List<AudioRequest> into)
    {
        var n = _requests.Count;
        while (_requests.Count > 0) into.Add(_requests.Dequeue());
        return n;
    }

    public bool TryDequeue(out AudioRequest request) => _requests.TryDequeue(out request);

    public void ClearHistory() => _played.Clear();

    /// <summary>How many times a clip was started (within the kept history).</summary>
    public int CountPlayed(string clipId)
    {
        var n = 0;
        foreach (var p in _played)
            if (p.ClipId == clipId) n++;
        return n;
    }

    internal int NewSourceId() => _nextSourceId++;

    internal void Enqueue(AudioRequest r)
    {
        if (_requests.Count >= MaxPendingRequests) _requests.Dequeue();
        _requests.Enqueue(r);
    }

    internal void Record(AudioClip clip, float volume, Vector2 position, string? source)
    {
        if (_played.Count >= MaxHistory) _played.RemoveAt(0);
        _played.Add(new PlayedSound(clip.Id, volume, position, _engine.Clock.Time, source));
    }

    internal static float SafeVolume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
