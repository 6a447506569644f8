using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure;

/// <summary>
/// Escape on the map goes one step back, the way the phone's back key did: it closes whatever is open on
/// top (the reset question, the story), then leaves a circle's levels for the circles, then leaves the
/// map for the mode screen. The leaderboards overlay closes itself, so a press that it takes is left to it.
/// </summary>
public sealed class MapBackKey : Behaviour
{
    public zChooseMapsController? controller;
    public zLevelController? faces;
    public SceneObject? resetConfirm;

    private bool _overlayWasOpen;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || _overlayWasOpen) return;
        if (resetConfirm.IsAlive() && resetConfirm.ActiveSelf)
        {
            resetConfirm.SetActive(false);
            return;
        }
        if (controller is null || !controller.IsAlive()) return;
        if (controller.Intro.IsAlive() && controller.Intro.ActiveSelf)
        {
            var intro = controller.Intro.GetComponent<zIntroController>();
            if (intro is not null) intro.f_Skip();
            else controller.Intro.SetActive(false);
            return;
        }
        if (controller.Levels.IsAlive() && controller.Levels.ActiveSelf)
        {
            controller.f_UnLoadCircles();
            return;
        }
        if (faces.IsAlive()) faces!.BackButton();
    }

    // Read after every Update, so the frame whose Escape closed the overlay still counts as covered.
    protected override void LateUpdate() => _overlayWasOpen = Engine.Find(LeaderboardOverlay.ObjectName).IsAlive();
}
