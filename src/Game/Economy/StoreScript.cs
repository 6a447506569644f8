using Ashenreach.Platform;

namespace Ashenreach.Game.Economy;

/// <summary>The store panel: a list of maps, and one store per map opened from it.</summary>
public sealed class StoreScript : Behaviour
{
    public SceneObject? mapsButtonsScrollView;
    /// <summary>One store per map, indexed like the list's buttons.</summary>
    public SceneObject?[] mapsStores = [];

    public bool IsMapStoreOpen
    {
        get
        {
            foreach (var s in mapsStores)
                if (s.IsAlive() && s.ActiveSelf) return true;
            return false;
        }
    }

    protected override void Awake() => HideMapStores();

    public void SelectMapStoreButton(int mapButtonNumber)
    {
        if (mapButtonNumber < 0 || mapButtonNumber >= mapsStores.Length || !mapsStores[mapButtonNumber].IsAlive())
        {
            Log.Write($"StoreScript.SelectMapStoreButton: there is no map store {mapButtonNumber}.");
            return;
        }
        mapsButtonsScrollView?.SetActive(false);
        mapsStores[mapButtonNumber]!.SetActive(true);
    }

    /// <summary>Leaves a map's store for the map list again (the list would otherwise stay hidden and the
    /// store panel empty).</summary>
    public void MapStoreBackButton()
    {
        HideMapStores();
        mapsButtonsScrollView?.SetActive(true);
    }

    private void HideMapStores()
    {
        foreach (var s in mapsStores)
            if (s.IsAlive()) s.SetActive(false);
    }
}
