using Ashenreach.Platform;

namespace Ashenreach.Game.Economy;

/// <summary>One map's store: a row of tabs, one page of items per tab.</summary>
public sealed class MapStoreScript : Behaviour
{
    public SceneObject?[] storePanelsButtons = [];
    /// <summary>[0] is the look of an unselected tab.</summary>
    public Sprite?[] buttonsSprites = [];
    public SceneObject?[] storePanels = [];

    public void SelectStorePanelButton(int buttonNumber)
    {
        if (buttonNumber < 0 || buttonNumber >= storePanels.Length) return;
        storePanels[buttonNumber]?.SetActive(true);
        for (var i = 0; i < storePanels.Length; i++)
        {
            if (i == buttonNumber) continue;
            if (i < storePanelsButtons.Length && buttonsSprites.Length > 0
                && storePanelsButtons[i]?.GetComponent<Image>() is { } image)
                image.Sprite = buttonsSprites[0];
            storePanels[i]?.SetActive(false);
        }
    }

    public void SetDefaultButtonAndPanel() => SelectStorePanelButton(0);
}
