using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Platform;
using static Ashenreach.Game.Content.Scenes.Adventure.FlowUi;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Scenes.Adventure.Levels;

/// <summary>
/// What a level shows of the player's best run: the translucent ghost soul, the win panel's "New best" and
/// "Watch best run", and the sign at the foot of the screen while a stored run plays back.
/// </summary>
internal static class LevelRunUi
{
    public static readonly Color NewBestGold = Color.FromHex("#ffd75a");

    public static RunTrack Build(Scene scene, zUIGroupController hud)
    {
        var track = scene.CreateObject(nameof(RunTrack)).AddComponent<RunTrack>();

        var ghost = scene.CreateObject("Ghost");
        var look = ghost.AddComponent<SpriteRenderer>();
        look.Sprite = PlayArt.Soul;
        look.Color = Color.FromHex("#b8f4ff").WithAlpha(RunTrack.GhostAlpha);
        // Under the soul, so the player always sees their own soul on top.
        look.SortingLayer = LevelWorld.PlayerLayer;
        look.SortingOrder = -1;
        track.ghost = ghost;

        if (hud.panel_Win?.Transform.Find("Frame")?.Owner is { } frame)
        {
            var best = Text(frame, "NewBest", "New best", Top, new Vector2(300, 60), new Vector2(290, -440), 40, NewBestGold, bold: true);
            track.newBest = best.Owner;
            track.watchButton = LabelButton(frame, "WatchBest", "Watch best run", FlowArt.ButtonSecondary, Top, new Vector2(400, 90), new Vector2(-160, -440), track.f_WatchBest).Owner;
        }

        if (hud.time?.Owner.Transform.Parent?.Parent?.Owner is { } canvas)
        {
            var sign = canvas.CreateChild("ReplaySign");
            sign.AddComponent<Widget>().Fill();
            var words = Text(sign, "Words", "Your best run  ·  Esc leaves  ·  1 / 2 sets the speed", Bottom, new Vector2(1300, 70), new Vector2(-90, 60), 40, FlowColors.Bone, bold: true);
            words.RaycastTarget = false;
            var speed = LabelButton(sign, "Speed", "1x", FlowArt.ButtonSecondary, Bottom, new Vector2(160, 80), new Vector2(640, 60), track.f_ToggleWatchSpeed);
            track.replaySign = sign;
            track.replaySpeed = speed.Owner.Transform.Find("Label")?.Owner.GetComponent<Text>();
        }
        return track;
    }
}
