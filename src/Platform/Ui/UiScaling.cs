namespace Ashenreach.Platform;

/// <summary>
/// The range of the UI scale a player may choose (<see cref="MediaSystems.UiScale"/>, kept in the host's
/// settings): 80 to 150 % of the layouts' own size, in steps of 10 %.
/// </summary>
public static class UiScaling
{
    public const float Min = 0.8f, Max = 1.5f, Step = 0.1f;

    /// <summary>A value inside the range: the nearest end for one outside, 1 for one that is not a number.</summary>
    public static float Clamp(float value) => float.IsFinite(value) ? Math.Clamp(value, Min, Max) : 1f;

    /// <summary>One step up or down from <paramref name="value"/>, on the 10 % grid and inside the range.</summary>
    public static float Stepped(float value, int steps) => Clamp(MathF.Round(Clamp(value) / Step + steps) * Step);
}
