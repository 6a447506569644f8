using System.Numerics;
using Ashenreach.Game.Ads;
using Ashenreach.Game.Content.Economy;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Economy;

/// <summary>The real main menu over scripted ad networks, with bare scenes where its buttons lead. Unless a
/// test asks for a first visit, the welcome gift was taken before (its panel would cover the menu).</summary>
internal sealed class MainMenuRig
{
    public MainMenuRig(int crystals = 0, Action<ISavedKeys>? keys = null, bool firstVisit = false)
    {
        var catalogue = new SceneCatalogue();
        catalogue.Add(SceneNames.MainMenuScene, MainMenuScene.Build);
        catalogue.Add(SceneNames.Map1Scene, _ => { });
        catalogue.Add(SceneNames.ModScene, _ => { });
        Host = new TestHost(catalogue);
        Primary = new ScriptedPrimaryAdNetwork(Host.Engine);
        Video = new ScriptedVideoAdNetwork(Host.Engine);
        Host.Engine.Services.Set<IPrimaryAdNetwork>(Primary);
        Host.Engine.Services.Set<IVideoAdNetwork>(Video);
        if (crystals != 0) Host.SavedKeys.WriteInt(SavedKeyNames.CrystalsAmount, crystals);
        if (!firstVisit) Host.SavedKeys.WriteInt(SavedKeyNames.AccepteButtonClecked, 1);
        keys?.Invoke(Host.SavedKeys);
        Host.Load(SceneNames.MainMenuScene);
        Host.Step();
    }

    public TestHost Host { get; }
    public ScriptedPrimaryAdNetwork Primary { get; }
    public ScriptedVideoAdNetwork Video { get; }
    public MainMenuScript Menu => Host.Engine.FindObjectOfType<MainMenuScript>()!;
    public int Crystals => Host.SavedKeys.ReadInt(SavedKeyNames.CrystalsAmount);
    public string BalanceText => Menu.crystalsAmountText!.Content;
    public string Scene => Host.Engine.Scenes.ActiveSceneName;

    public SceneObject Object(string name) => Host.Engine.Find(name) ?? throw new InvalidOperationException($"no active '{name}'");

    public void TapOn(string name) => TapOn(Object(name));

    public void TapOn(SceneObject obj)
    {
        var r = obj.GetComponent<Widget>()!.ScreenRect();
        Host.Tap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    /// <summary>The store's card of an offer, active or not.</summary>
    public StoreItemsScript Card(string offerName) =>
        Host.Engine.ActiveScene.AllObjects().Single(o => o.Name == "Item " + offerName).GetComponent<StoreItemsScript>()!;

    /// <summary>Opens the store on the first map and the tab of this category.</summary>
    public void OpenStoreTab(ItemCategory category)
    {
        TapOn("StoreButton");
        TapOn("MapStoreButton1");
        TapOn("Tab" + category);
        Host.Step();
    }
}
