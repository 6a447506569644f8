using Ashenreach.Platform;

namespace Ashenreach.Game.Shell;

/// <summary>The mode scene: the ragdoll sandbox or the adventure, and the way back to the title.</summary>
public sealed class ModSceneScript : Behaviour
{
    /// <summary>The sandbox always starts at normal speed, whatever a paused adventure left behind.</summary>
    public void OpenModButton()
    {
        Scenes.Load(SceneNames.MainMenuScene);
        Time.TimeScale = 1f;
    }

    /// <summary>The adventure keeps the time scale in force; its own screens set it.</summary>
    public void LvlModButton() => Scenes.Load(SceneNames.ChooseMaps);

    public void BackButton() => Scenes.Load(SceneNames.StartScene);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) BackButton();
    }
}
