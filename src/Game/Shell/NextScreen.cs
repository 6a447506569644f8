using Ashenreach.Platform;

namespace Ashenreach.Game.Shell;

/// <summary>A timed scene switch for splash-like scenes: once <see cref="countTime"/> seconds of scaled time
/// have passed, loads <see cref="nextScreen"/> (asking again every frame until this scene is replaced).</summary>
public sealed class NextScreen : Behaviour
{
    public string nextScreen = SceneNames.HomeScreen;
    /// <summary>Seconds of scaled time left; counted down in place, so a paused game holds it.</summary>
    public float countTime = 2.0f;

    private bool _targetMissing;

    protected override void Update()
    {
        countTime -= Time.DeltaTime;
        if (countTime > 0f || _targetMissing) return;
        if (!Scenes.Load(nextScreen))
        {
            // The loader already said which scene is missing; saying it every frame would bury the log.
            _targetMissing = true;
        }
    }
}
