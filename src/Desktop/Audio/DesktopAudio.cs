/*
 * Each frame, Update drains the engine's queued audio requests and turns them into MonoGame sound
 * instances. Start settles once whether there is a device to play on, and Update drops the
 * requests if there is none. Otherwise a background task renders the recipes to PCM while
 * EffectFor hands out one cached SoundEffect per clip id, rendering a clip itself when the task
 * has not finished. Instances are kept by source id, or in a list when they have none, so that
 * later frames can stop, pause or dispose them.
 */
using Ashenreach.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Ashenreach.Desktop.Audio;

/// <summary>
/// Plays the engine's sound requests through MonoGame. Every clip is synthesised from its recipe into
/// 16-bit PCM once (in the background at start-up, or on first use). Without a sound device the game
/// runs silently: one log line, then requests are drained and dropped.
/// </summary>
internal sealed class DesktopAudio : IDisposable
{
    public const int SampleRate = 44100;

    private readonly AudioSystem _audio;
    private readonly IDebugLog _log;
    /// <summary>
    /// A null value marks an id without a recipe, so later requests for it end at the first lookup.
    /// </summary>
    private readonly Dictionary<string, SoundEffect?> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, short[]> _rendered = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds at most one instance per non-zero source id. One that has played out stays until a
    /// Stop, a new Play for that source, or Dispose.
    /// </summary>
    private readonly Dictionary<int, SoundEffectInstance> _sources = new();
    private readonly List<SoundEffectInstance> _oneShots = new();
    private readonly List<AudioRequest> _requests = new();
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    /// <summary>
    /// Non-null from the start of background rendering until EffectFor has merged its result into
    /// _rendered.
    /// </summary>
    private Task<Dictionary<string, short[]>>? _synthesis;
    private bool _paused;

    private DesktopAudio(AudioSystem audio, IDebugLog log, bool available)
    {
        _audio = audio;
        _log = log;
        Available = available;
    }

    /// <summary>False when there is no sound device (or sound is off for this run).</summary>
    public bool Available { get; }

    public static DesktopAudio Start(AudioSystem audio, IDebugLog log, bool mute)
    {
        if (mute)
        {
            audio.Muted = true;
            return new DesktopAudio(audio, log, false);
        }
        // Must come before DeviceWorks, whose probe starts OpenAL; the backend list is read then.
        AlsaQuiet.Apply();
        if (!DeviceWorks(out var why))
        {
            log.Write($"No sound device ({why}); the game runs silently.");
            return new DesktopAudio(audio, log, false);
        }
        var player = new DesktopAudio(audio, log, true);
        player.SynthesiseAllInBackground();
        return player;
    }

    private static bool DeviceWorks(out string why)
    {
        why = "";
        try
        {
            // Creating an effect starts OpenAL; a machine without sound fails here.
            using var probe = new SoundEffect(new byte[4], SampleRate, AudioChannels.Mono);
            return true;
        }
        catch (Exception ex)
        {
            // MonoGame reports a missing device through several exception types (its own, the native loader's).
            why = ex is NoAudioHardwareException ? "no audio hardware" : $"{ex.GetType().Name}: {ex.Message}";
            return false;
        }
    }

    private void SynthesiseAllInBackground()
    {
        // The recipes are gathered here on the caller's thread, so the task works from its own
        // list and does not touch the library.
        var recipes = new List<(string, SoundRecipe)>();
        foreach (var id in _audio.Library.Ids)
            if (_audio.Library.TryGet(id, out var r)) recipes.Add((id, r));
        _synthesis = Task.Run(() =>
        {
            var result = new Dictionary<string, short[]>(StringComparer.Ordinal);
            // Each parallel iteration writes only its own slot. The dictionary is filled
            // afterwards by one thread, because Dictionary does not allow concurrent writes.
            var rendered = new short[recipes.Count][];
            Parallel.For(0, recipes.Count, i => rendered[i] = SoundSynth.RenderPcm16(recipes[i].Item2, SampleRate));
            for (var i = 0; i < recipes.Count; i++) result[recipes[i].Item1] = rendered[i];
            return result;
        });
    }

    /// <summary>Plays this frame's requests; while <paramref name="paused"/> (faded out, or an ad covers the game) all sound is paused.</summary>
    public void Update(float masterVolume, bool paused, Func<System.Numerics.Vector2, float> pan)
    {
        _requests.Clear();
        // Drained even without a device, so requests do not pile up in the audio system.
        _audio.DrainRequests(_requests);
        if (!Available) return;

        SoundEffect.MasterVolume = Math.Clamp(masterVolume, 0f, 1f);
        // Acts only when the pause state changes, so instances are not paused or resumed again
        // every frame.
        if (paused != _paused)
        {
            _paused = paused;
            foreach (var i in _sources.Values) if (_paused) i.Pause(); else i.Resume();
            foreach (var i in _oneShots) if (_paused) i.Pause(); else i.Resume();
        }

        // Runs backwards because RemoveAt shifts the later items down, and those have already been
        // checked.
        for (var k = _oneShots.Count - 1; k >= 0; k--)
        {
            if (_oneShots[k].State != SoundState.Stopped) continue;
            _oneShots[k].Dispose();
            _oneShots.RemoveAt(k);
        }

        var gain = _audio.EffectiveVolume;
        foreach (var r in _requests)
        {
            switch (r.Kind)
            {
                case AudioRequestKind.Play:
                {
                    // A Play that arrives during a pause is dropped, not held back; Stop and
                    // SetVolume still take effect.
                    if (r.Clip is null || _paused) break;
                    var effect = EffectFor(r.Clip.Id);
                    if (effect is null) break;
                    var instance = effect.CreateInstance();
                    // MonoGame throws for a volume outside 0 to 1 or a pan outside -1 to 1, hence
                    // the clamps. A request at 0.8 with a gain of 0.5 plays at 0.4.
                    instance.Volume = Math.Clamp(r.Volume * gain, 0f, 1f);
                    instance.Pan = Math.Clamp(pan(r.Position), -1f, 1f);
                    instance.IsLooped = r.Loop;
                    if (r.SourceId == 0) _oneShots.Add(instance);
                    else
                    {
                        // A source plays one sound at a time: a new Play for source 7 stops and
                        // frees the one it had.
                        if (_sources.Remove(r.SourceId, out var old)) { old.Stop(); old.Dispose(); }
                        _sources[r.SourceId] = instance;
                    }
                    instance.Play();
                    break;
                }
                case AudioRequestKind.Stop:
                    if (_sources.Remove(r.SourceId, out var stopped)) { stopped.Stop(); stopped.Dispose(); }
                    break;
                case AudioRequestKind.SetVolume:
                    if (_sources.TryGetValue(r.SourceId, out var playing)) playing.Volume = Math.Clamp(r.Volume * gain, 0f, 1f);
                    break;
            }
        }
    }

    private SoundEffect? EffectFor(string id)
    {
        if (_effects.TryGetValue(id, out var known)) return known;
        // Only a finished task is read, so Result does not block the frame. TryAdd keeps any entry
        // already there.
        if (_synthesis is { IsCompleted: true } done)
        {
            foreach (var (k, v) in done.Result) _rendered.TryAdd(k, v);
            _synthesis = null;
        }
        if (!_rendered.TryGetValue(id, out var pcm))
        {
            if (!_audio.Library.TryGet(id, out var recipe))
            {
                if (_reportedUnknown.Add(id)) _log.Write($"Sound '{id}' has no recipe in the sound library; it is not played.");
                _effects[id] = null;
                return null;
            }
            pcm = SoundSynth.RenderPcm16(recipe, SampleRate);
        }
        // Two bytes per 16-bit sample, so one second at 44100 Hz takes 88200 bytes. BlockCopy
        // counts in bytes, not samples.
        var bytes = new byte[pcm.Length * 2];
        Buffer.BlockCopy(pcm, 0, bytes, 0, bytes.Length);
        var effect = new SoundEffect(bytes, SampleRate, AudioChannels.Mono);
        _effects[id] = effect;
        return effect;
    }

    public void Dispose()
    {
        // Instances go before the effects they were created from.
        foreach (var i in _sources.Values) i.Dispose();
        foreach (var i in _oneShots) i.Dispose();
        foreach (var e in _effects.Values) e?.Dispose();
        _sources.Clear();
        _oneShots.Clear();
        _effects.Clear();
    }
}
