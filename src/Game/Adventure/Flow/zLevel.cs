using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>
/// One level button of the map. Each time it is shown it reads the progression: a completed level shows
/// its star rating, the next level to play is open (a boss face on circle 1's boss levels), later ones are
/// locked and ignore taps.
/// </summary>
public sealed class zLevel : Behaviour
{
    /// <summary>Circle 1's levels that end in a boss.</summary>
    private static readonly int[] BossLevels = { 4, 9, 14 };

    public int circleID;
    public int levelID;
    public Image[] spriteStar = Array.Empty<Image>();
    /// <summary>The button's number; the locked face carries its own padlock instead.</summary>
    public SceneObject? numberLabel;
    /// <summary>The small button on the level's button that plays the player's best run back; shown on open levels that have one.</summary>
    public SceneObject? watchBest;

    protected override void OnEnable()
    {
        spriteStar = Owner.GetComponentsInChildren<Image>().ToArray();
        var map = zMapController.instance;
        if (!Singleton.IsLiveFor(map, Engine)) return;
        circleID = map.IDCircleChoose;
        var unlock = map.GetLevel_Unlock(circleID);
        var faces = zLevelController.instance;
        if (!Singleton.IsLiveFor(faces, Engine)) faces = null;

        if (levelID < unlock && spriteStar.Length > 1)
        {
            var keeper = zHighScoreController.instance;
            var stars = Singleton.IsLiveFor(keeper, Engine)
                ? StarRating.Count(levelID, keeper.GetHighScore_Deaths(circleID, levelID), keeper.GetHighScore_BestTime(circleID, levelID))
                : 1;
            if (faces?.StarFor(stars) is { } star) spriteStar[1].Sprite = star;
        }

        var open = levelID <= unlock;
        if (spriteStar.Length > 0 && faces is not null)
        {
            var face = !open ? faces.btn_OFF : IsBossFace(circleID, levelID) ? faces.btn_ON_Boss : faces.btn_ON;
            if (face is not null) spriteStar[0].Sprite = face;
        }
        if (Owner.GetComponent<Button>() is { } button) button.Interactable = open;
        numberLabel?.SetActive(open);
        watchBest?.SetActive(open && Engine.Services.Get<Player.Levels.BestRuns>() is { } store && File.Exists(store.BestPath(circleID, levelID)));
    }

    public static bool IsBossFace(int circle, int level) => circle >= 1 && Array.IndexOf(BossLevels, level) >= 0;
}
