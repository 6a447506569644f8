namespace Ashenreach.Game.Adventure.Flow;

/// <summary>
/// One to three stars for a winning run of a level (0-based): one for finishing, one for few enough
/// deaths, one for a quick enough time. The map's level buttons and the win panel both use it.
/// </summary>
public static class StarRating
{
    public static int Count(int level, int deaths, double seconds)
    {
        var stars = 1;
        if (deaths <= level + 1) stars++;
        if (seconds <= ThreeStarSeconds(level)) stars++;
        return stars;
    }

    /// <summary>The longest time that still earns the time star.</summary>
    public static double ThreeStarSeconds(int level) => 140 + 20 * level;
}
