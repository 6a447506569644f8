using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>
/// The story intro panel: five pictures and six captions over 28 seconds of game time, then the panel
/// closes itself. Each time the panel is shown the story starts from the first picture.
/// </summary>
public sealed class zIntroController : Behaviour
{
    public const string StoryRoutine = "i_Story";
    public const float CaptionLineSpacing = 2.5f;
    /// <summary>How far the caption is raised on screens near 4:3, where the pictures leave room below.</summary>
    public const float CaptionRaise = 185.0f;

    public static readonly string[] Captions =
    {
        "In the darkness there is the old book, no one knows how long its been there.",
        "Its name was Ashenreach by Orvel, and someone has picked it up.",
        "Its a young and curious boy, he open it.",
        "Suddenly He gets sucked into the mystery tornado from the book",
        "His soul being captured to the mystery world.",
        "He must finish 9 circles of Hell to get back to his world.",
    };

    public SceneObject? Pic01, Pic02, Pic03, Pic04, Pic05;
    public SceneObject? btn_Replay;
    public Text? message;

    protected override void Start()
    {
        if (!message.IsAlive()) return;
        message.LineSpacing = CaptionLineSpacing;
        var w = Engine.Device.ScreenWidth;
        var h = Engine.Device.ScreenHeight;
        if (w <= 0) return;
        var ratio = (double)h / w;
        if (ratio > 0.7 && ratio < 0.8) message.Transform.LocalPosition += new Vector3(0f, CaptionRaise, 0f);
    }

    protected override void OnEnable() => StartRoutine(StoryRoutine, i_Story());

    public void f_Skip()
    {
        StopRoutine(StoryRoutine);
        Owner.SetActive(false);
    }

    public void f_Replay()
    {
        StopRoutine(StoryRoutine);
        StartRoutine(StoryRoutine, i_Story());
    }

    private IEnumerator<Wait> i_Story()
    {
        var pictures = new[] { Pic01, Pic02, Pic03, Pic04, Pic05 };
        foreach (var p in pictures) p?.SetActive(false);
        btn_Replay?.SetActive(false);
        for (var i = 0; i < pictures.Length; i++)
        {
            pictures[i]?.SetActive(true);
            Say(Captions[i]);
            yield return Wait.Seconds(4f);
        }
        Say(Captions[5]);
        btn_Replay?.SetActive(true);
        yield return Wait.Seconds(8f);
        Owner.SetActive(false);
    }

    private void Say(string caption)
    {
        if (message.IsAlive()) message.Content = caption;
    }
}
