using Ashenreach.Platform;

namespace Ashenreach.Game.Ads;

/// <summary>Scene content for ads: every scene that may ask for an ad places one mediation object.</summary>
public static class AdsContent
{
    public const string ObjectName = "AdsScript";

    /// <summary>Places a mediation object configured from <see cref="AdSettings"/> at the scene's root.</summary>
    public static AdsScript Place(Scene scene) => scene.CreateObject(ObjectName).AddComponent<AdsScript>();
}
