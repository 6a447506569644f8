/*
 * Start claims the shared instance, and the component that wins it takes its AudioSource and sets
 * the master volume to 1; Pause and resume then switch that engine-wide volume between 0 and 1.
 */
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>The adventure's shared sounds (death, key, door) and the master volume; one lives across scenes.</summary>
public sealed class zSoundController : Behaviour
{
    [ThreadStatic]
    public static zSoundController? instance;

    public AudioClip? DeadSoundEffect;
    public AudioClip? ISE_Key;
    public AudioClip? ISE_Door;
    private AudioSource? _source;

    public AudioSource? Source => _source;

    protected override void Start()
    {
        // A component that loses the claim stops here, so its Source stays null.
        if (!Singleton.ClaimPersistent(ref instance, this)) return;
        _source = Owner.GetComponent<AudioSource>();
        Engine.Audio().MasterVolume = 1f;
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
    }

    public void Pause() => Engine.Audio().MasterVolume = 0f;

    public void resume() => Engine.Audio().MasterVolume = 1f;
}
