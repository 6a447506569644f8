using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// A sound player on an object: <see cref="Play"/> starts its <see cref="Clip"/> (from the start),
/// <see cref="Stop"/> ends it; deactivating or destroying the object stops it too. A clip that does not
/// loop counts as playing for its <see cref="AudioClip.Duration"/> of real time.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _remaining;
    private int _id;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>0..1; a change while playing reaches the host at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = AudioSystem.SafeVolume(value);
            if (v == _volume) return;
            _volume = v;
            if (IsPlaying) Audio.Enqueue(new AudioRequest(AudioRequestKind.SetVolume, Id, Clip, _volume, Loop, Position2));
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>The id the host knows this source's sound by.</summary>
    public int Id => _id != 0 ? _id : _id = Audio.NewSourceId();

    private AudioSystem Audio => Engine.Media.Audio;

    private Vector2 Position2
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        if (IsPlaying) Audio.Enqueue(new AudioRequest(AudioRequestKind.Stop, Id, Clip, _volume, Loop, Position2));
        IsPlaying = true;
        _remaining = Clip.Duration;
        Audio.Enqueue(new AudioRequest(AudioRequestKind.Play, Id, Clip, _volume, Loop, Position2));
        Audio.Record(Clip, _volume, Position2, Owner.Name);
    }

    /// <summary>Plays another clip once on this source without replacing its own clip.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        var v = AudioSystem.SafeVolume(_volume * volumeScale);
        Audio.Enqueue(new AudioRequest(AudioRequestKind.Play, 0, clip, v, false, Position2));
        Audio.Record(clip, v, Position2, Owner.Name);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Audio.Enqueue(new AudioRequest(AudioRequestKind.Stop, Id, Clip, _volume, Loop, Position2));
    }

    internal void Step(float dt)
    {
        if (!IsPlaying || Loop) return;
        _remaining -= dt;
        if (_remaining <= 0f) IsPlaying = false;
    }

    protected internal override void ComponentEnabled()
    {
        Engine.Media.Sources.Add(this);
        if (PlayOnAwake && !IsPlaying) Play();
    }

    protected internal override void ComponentDisabled()
    {
        Stop();
        Engine.Media.Sources.Remove(this);
    }
}
