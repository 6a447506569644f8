using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>The map scene's faces for level and circle buttons and its back button; one per scene.</summary>
public sealed class zLevelController : Behaviour
{
    [ThreadStatic]
    public static zLevelController? instance;

    public Sprite? Star1, Star2, Star3;
    public Sprite? btn_ON, btn_ON_Boss, btn_OFF;
    public Sprite?[] circle_ON = Array.Empty<Sprite?>();
    public Sprite? circle_OFF;

    protected override void Awake()
    {
        Singleton.Claim(ref instance, this);
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
    }

    /// <summary>The star image for a rating of one to three.</summary>
    public Sprite? StarFor(int stars) => stars switch
    {
        >= 3 => Star3,
        2 => Star2,
        _ => Star1,
    };

    public Sprite? CircleFace(int circleID) => circleID >= 0 && circleID < circle_ON.Length ? circle_ON[circleID] : circle_OFF;

    public void BackButton() => Scenes.Load(SceneNames.ModScene);
}
