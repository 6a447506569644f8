using Ashenreach.Platform;

namespace Ashenreach.Game.Shell;

/// <summary>The start scene: fixes the frame rate and, on start, wakes the primary ad network and opens the mode scene.</summary>
public sealed class FirstSceneScript : Behaviour
{
    public const int FrameRate = 60;

    protected override void Awake() => Time.TargetFrameRate = FrameRate;

    /// <summary>The start button. The ad network comes up in the background; the mode scene does not wait for it.</summary>
    public void StartButton()
    {
        Engine.Services.Get<IPrimaryAdNetwork>()?.Initialize(static _ => { });
        Scenes.Load(SceneNames.ModScene);
    }
}
