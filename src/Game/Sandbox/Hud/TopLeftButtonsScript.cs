using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Hud;

/// <summary>
/// One palette-category button along the top left: it opens its palette and closes the others, and a
/// second press on the open category closes it again. At most one palette is open.
/// </summary>
public sealed class TopLeftButtonsScript : Behaviour
{
    public TemporaryDataScript? temporaryDataScript;
    public SceneObject?[] instantiateButtonsHolders = Array.Empty<SceneObject?>();
    public SceneObject?[] topLeftButtons = Array.Empty<SceneObject?>();
    private bool buttonClicked;

    /// <summary>This button's palette is open.</summary>
    public bool IsOpen => buttonClicked;

    protected override void Start()
    {
        if (!temporaryDataScript.IsAlive()) temporaryDataScript = TemporaryDataScript.Find(Engine);
    }

    public void TopLeftButton(int buttonNumber)
    {
        if (buttonClicked)
        {
            if (buttonNumber >= 0 && buttonNumber < instantiateButtonsHolders.Length) SetShown(instantiateButtonsHolders[buttonNumber], false);
            buttonClicked = false;
            return;
        }
        for (var i = 0; i < instantiateButtonsHolders.Length; i++)
        {
            if (i == buttonNumber)
            {
                SetShown(instantiateButtonsHolders[i], true);
                buttonClicked = true;
            }
            else
            {
                SetShown(instantiateButtonsHolders[i], false);
                if (i < topLeftButtons.Length && topLeftButtons[i]?.GetComponent<TopLeftButtonsScript>() is { } other) other.buttonClicked = false;
            }
        }
    }

    private static void SetShown(SceneObject? palette, bool shown)
    {
        if (palette.IsAlive()) palette.SetActive(shown);
    }
}
