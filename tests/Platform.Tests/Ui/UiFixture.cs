/*
 * Builds a small UI scene for pointer tests and records what happens to it. UiScreen makes a
 * TestHost, registers a WorldPressStage behind the UI and builds a canvas with two buttons and a
 * panel. Both buttons write their pointer callbacks and their press, release and click events into
 * one shared list, so a test can check the order across them. WorldPressStage keeps its own list
 * of presses that the UI did not claim.
 */
using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Ui;

/// <summary>Writes every UI pointer callback it gets into a shared log.</summary>
public sealed class PointerRecorder : Behaviour
{
    public List<string> Events = new();

    protected internal override void OnPointerDown(PointerEvent e) => Events.Add($"{Owner.Name}.down");
    protected internal override void OnBeginDrag(PointerEvent e) => Events.Add($"{Owner.Name}.begin");
    protected internal override void OnDrag(PointerEvent e) => Events.Add($"{Owner.Name}.drag");
    protected internal override void OnPointerUp(PointerEvent e) => Events.Add($"{Owner.Name}.up");
    protected internal override void OnEndDrag(PointerEvent e) => Events.Add($"{Owner.Name}.end");
    protected internal override void OnPointerClick(PointerEvent e) => Events.Add($"{Owner.Name}.click");
}

/// <summary>A world object that records the presses a world-collider stage hands it.</summary>
public sealed class WorldPressStage : IPointerStage
{
    private readonly Engine _engine;
    public readonly List<string> Presses = new();
    public SceneObject? SelectionSeen;

    public WorldPressStage(Engine engine) => _engine = engine;

    public void ProcessPointers()
    {
        foreach (var t in _engine.Input.Touches)
        {
            // Counts a touch only in its Began phase, so a held finger adds one entry, and skips
            // fingers the UI has claimed.
            if (t.Phase != TouchPhase.Began || _engine.PointerRouting.IsClaimedByUi(t.FingerId)) continue;
            Presses.Add($"world@{t.Position.X:0}");
            // Read while the press is handled and overwritten by the next one. Null means no press
            // yet or nothing selected.
            SelectionSeen = _engine.Ui().Selected;
        }
    }
}

/// <summary>
/// A 1920 x 1080 screen with: a button "Play" (200 x 100 at the centre), a button "Locked" (disabled, left of it),
/// and a panel "Back" at the top-left. Every pointer callback lands in <see cref="Events"/>.
/// </summary>
public sealed class UiScreen
{
    public readonly TestHost Host = new();
    public readonly List<string> Events = new();
    public Button Play = null!, Locked = null!;
    public Panel Back = null!;
    public readonly WorldPressStage World;

    public static readonly Vector2 PlayCentre = new(960, 540);
    public static readonly Vector2 LockedCentre = new(560, 540);
    public static readonly Vector2 Empty = new(1500, 200);

    public UiScreen()
    {
        World = new WorldPressStage(Host.Engine);
        Host.Engine.PointerStages.Add(World);
        // Play, Locked and Back stay null until this callback runs.
        Host.BuildScene(_ =>
        {
            var root = Host.Engine.CreateObject("HUD");
            root.AddComponent<Canvas>();
            Play = AddButton(root, "Play", new Vector2(0, 0));
            Locked = AddButton(root, "Locked", new Vector2(-400, 0));
            // Disabled after AddButton has attached its recorder and handlers, so the log shows
            // whatever a disabled button still receives.
            Locked.Interactable = false;
            var back = root.CreateChild("Back");
            back.AddComponent<Widget>().At(new Vector2(0, 1), new Vector2(300, 150));
            Back = back.AddComponent<Panel>();
        });
    }

    private Button AddButton(SceneObject root, string name, Vector2 offset)
    {
        var obj = root.CreateChild(name);
        obj.AddComponent<Widget>().At(new Vector2(0.5f, 0.5f), new Vector2(200, 100), offset);
        obj.AddComponent<Image>();
        var b = obj.AddComponent<Button>();
        // Replaces the recorder's own list with the shared one, which keeps callbacks and button
        // events in one sequence.
        obj.AddComponent<PointerRecorder>().Events = Events;
        b.OnPress.Add(() => Events.Add($"{name}.OnPress"));
        b.OnRelease.Add(() => Events.Add($"{name}.OnRelease"));
        b.OnClick.Add(() => Events.Add($"{name}.OnClick"));
        return b;
    }
}
