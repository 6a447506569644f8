using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Platform;
using static Ashenreach.Game.Content.Scenes.Adventure.FlowUi;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Scenes.Adventure.Levels;

/// <summary>
/// What a level shows of the player's best run: the translucent ghost soul, the win panel's "New best" and
/// "Watch best run", the sign at the foot of the screen while a stored run plays back, and the "Show me the
/// way" button with the shipped run's soul it shows.
/// </summary>
internal static class LevelRunUi
{
    public static readonly Color NewBestGold = Color.FromHex("#ffd75a");
    /// <summary>How clearly the shipped run's golden soul shows while it shows the way.</summary>
    public const float WayAlpha = 0.6f;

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

        var way = scene.CreateObject("WayGhost");
        var wayLook = way.AddComponent<SpriteRenderer>();
        wayLook.Sprite = PlayArt.SoulWay;
        wayLook.Color = Color.White.WithAlpha(WayAlpha);
        wayLook.SortingLayer = LevelWorld.PlayerLayer;
        wayLook.SortingOrder = -2;
        track.wayGhost = way;

        if (hud.panel_Win?.Transform.Find("Frame")?.Owner is { } frame)
        {
            var best = Text(frame, "NewBest", "New best!", Top, new Vector2(240, 60), new Vector2(375, -200), 44, NewBestGold, bold: true);
            track.newBest = best.Owner;
            track.watchButton = LabelButton(frame, "WatchBest", "Watch best run", FlowArt.ButtonSecondary, Bottom, new Vector2(420, 90), new Vector2(0, -60), track.f_WatchBest).Owner;
            track.assistMark = Text(frame, "AssistMark", "assist", TopRight, new Vector2(160, 44), new Vector2(-110, -70), 32, FlowColors.Bone).Owner;
        }
        if (hud.panel_Pause?.Transform.Find("Frame")?.Owner is { } pause)
            LabelButton(pause, "Assist", "Assist options", FlowArt.ButtonSecondary, Top, new Vector2(360, 80), new Vector2(0, -375), track.f_AssistOpen);

        if (hud.time?.Owner.Transform.Parent?.Parent?.Owner is { } canvas)
        {
            var sign = canvas.CreateChild("ReplaySign");
            sign.AddComponent<Widget>().Fill();
            var words = Text(sign, "Words", "Your best run  ·  Esc leaves  ·  1 / 2 sets the speed", Bottom, new Vector2(1300, 70), new Vector2(-90, 60), 40, FlowColors.Bone, bold: true);
            words.RaycastTarget = false;
            var speed = LabelButton(sign, "Speed", "1x", FlowArt.ButtonSecondary, Bottom, new Vector2(160, 80), new Vector2(640, 60), track.f_ToggleWatchSpeed);
            track.replaySign = sign;
            // Under the top bar at the right, small and out of the way of the panels' thumbs.
            track.showWayButton = LabelButton(canvas, "ShowWay", "Show me the way", FlowArt.ButtonSecondary, TopRight, new Vector2(380, 84), new Vector2(-220, -205), track.f_ShowTheWay).Owner;
            track.replaySpeed = speed.Owner.Transform.Find("Label")?.Owner.GetComponent<Text>();
            BuildAssist(canvas, track);
        }
        return track;
    }

    /// <summary>The assist options: each line a button that changes its option and says its state.</summary>
    private static void BuildAssist(SceneObject canvas, RunTrack track)
    {
        var layer = Layer(canvas, "PanelAssist");
        Shade(layer, "Shade", FlowColors.Shade);
        var frame = Image(layer, "Frame", PlayArt.PanelFrame, Centre, new Vector2(1000, 880)).Owner;
        frame.GetComponent<Widget>()!.Pivot = new Vector2(0.5f, 0.5f);
        Opens(layer, frame);
        Text(frame, "Title", "Assist options", Top, new Vector2(820, 104), new Vector2(0, -46), 58, FlowColors.Gold, bold: true);
        Text(frame, "Note", "Runs with an assist keep their records here but go to no leaderboard. The ghost is no assist.", Top, new Vector2(820, 60), new Vector2(0, -170), 32, FlowColors.Bone);
        Text? Option(string name, float y, Action onClick) =>
            LabelButton(frame, name, "", FlowArt.ButtonSecondary, Top, new Vector2(720, 96), new Vector2(0, y), onClick).Owner.Transform.Find("Label")?.Owner.GetComponent<Text>();
        track.assistSpeedLabel = Option("Speed", -260, track.f_AssistSpeed);
        track.assistLivesLabel = Option("Lives", -370, track.f_AssistLives);
        track.assistPoisonLabel = Option("Poison", -480, track.f_AssistPoison);
        track.ghostLabel = Option("Ghost", -590, track.f_ToggleGhost);
        LabelButton(frame, "Done", "Done", FlowArt.ButtonPrimary, Bottom, new Vector2(360, 100), new Vector2(0, 70), track.f_AssistClose).AsDefault();
        track.assistPanel = layer;
    }
}
