using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>
/// The ending, told as the intro is: pictures that cover one another with a caption each, then the
/// credits, then back to the map. Skip (or Escape) goes straight to the map. Its waits are in real time,
/// since the win panel that led here leaves the time scale at 0.
/// </summary>
public sealed class zEndingController : Behaviour
{
    public const string StoryRoutine = "i_Ending";
    public const float PictureSeconds = 4.5f;
    public const float CreditsSeconds = 8f;
    public const string Credits = "Made with MonoGame, Aether.Physics2D, FontStashSharp, Svg.Skia";

    public static readonly string[] Captions =
    {
        "The last gate of the second circle opens, and light falls.",
        "The tornado turns back and carries his soul up from the fire.",
        "The boy wakes on the library floor beside the old book.",
        "He shuts Ashenreach. Seven circles still wait inside it.",
    };

    public SceneObject?[] pictures = [];
    public SceneObject? credits;
    public Text? message;

    /// <summary>Whether the story is done and the map is being loaded.</summary>
    public bool IsLeaving { get; private set; }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        StartRoutine(StoryRoutine, i_Ending());
    }

    private IEnumerator<Wait> i_Ending()
    {
        foreach (var p in pictures) p?.SetActive(false);
        credits?.SetActive(false);
        for (var i = 0; i < pictures.Length; i++)
        {
            pictures[i]?.SetActive(true);
            if (message.IsAlive()) message.Content = i < Captions.Length ? Captions[i] : "";
            yield return Wait.RealSeconds(PictureSeconds);
        }
        if (message.IsAlive()) message.Content = "";
        credits?.SetActive(true);
        yield return Wait.RealSeconds(CreditsSeconds);
        f_BackToMap();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) f_BackToMap();
    }

    public void f_BackToMap()
    {
        if (IsLeaving) return;
        IsLeaving = true;
        StopRoutine(StoryRoutine);
        Scenes.Load(Scenes.Exists(SceneNames.ChooseMaps) ? SceneNames.ChooseMaps : SceneNames.ModScene);
    }
}
