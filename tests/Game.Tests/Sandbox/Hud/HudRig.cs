using Ashenreach.Game.Shell;
using System.Numerics;
using Ashenreach.Game.Ads;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Content.Scenes;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Scenarios;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Sandbox.Hud;

/// <summary>"Map1Scene" as the player gets it, with scripted ad networks, one frame in.</summary>
internal sealed class HudRig
{
    public HudRig()
    {
        Host = new TestHost(GameScenes.BuildCatalogue());
        Primary = new ScriptedPrimaryAdNetwork(Host.Engine);
        Host.Engine.Services.Set<IPrimaryAdNetwork>(Primary);
        Host.Load(SandboxScenes.Map1);
        Canvas = Host.Engine.FindWithTag(Tags.UICanvas)!;
        Data = Canvas.GetComponent<TemporaryDataScript>()!;
        // The map starts empty for a player; these tests work on the props and ragdolls a player would
        // have brought out of the palettes.
        SandboxHud.PlaceProps(Host.Engine, Data);
        RagdollsOnTheMap.Place(Host.Engine, Data);
        Host.Step();
        Ui = Canvas.GetComponent<GameUIScript>()!;
        CameraObject = Host.Engine.MainCamera!.Owner;
    }

    public TestHost Host { get; }
    public Engine Engine => Host.Engine;
    public ScriptedPrimaryAdNetwork Primary { get; }
    public SceneObject Canvas { get; }
    public TemporaryDataScript Data { get; }
    public GameUIScript Ui { get; }
    public SceneObject CameraObject { get; }
    public Camera Camera => CameraObject.GetComponent<Camera>()!;
    public Physics2DWorld Physics => Engine.Physics2D();

    public SceneObject Object(string name) => Engine.Find(name) ?? throw new InvalidOperationException($"no object {name}");

    /// <summary>Selects a thing as a finger press on it would, and lets the HUD see it.</summary>
    public SceneObject Select(string name)
    {
        var obj = Object(name);
        Data.Select(obj);
        Data.ragdollRightHandIsSelected = Data.ragdollLeftHandIsSelected = false;
        Host.Step();
        return obj;
    }

    /// <summary>Whether the HUD object of this name is showing.</summary>
    public bool Showing(string name) => All(Canvas).Any(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>Taps the showing button of this name on the screen, as a player would.</summary>
    public void Press(string name)
    {
        var button = All(Canvas).FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<Button>() is not null)
                     ?? throw new InvalidOperationException($"no showing button {name}");
        var centre = button.GetComponent<Widget>()!.ScreenRect().Center;
        Host.Tap(centre);
    }

    /// <summary>The sprite the icon of a button shows now.</summary>
    public string? IconOf(string button) =>
        All(Canvas).First(o => o.Name == button).Transform.Find("Icon")?.Owner.GetComponent<Image>()?.Sprite?.ArtId
        ?? All(Canvas).First(o => o.Name == button).Transform.Find("Arrow")?.Owner.GetComponent<Image>()?.Sprite?.ArtId;

    public float ArrowScaleOf(string button) =>
        All(Canvas).First(o => o.Name == button).Transform.Find("Arrow")!.LocalScale.X;

    /// <summary>Deleted: destroyed, or switched off and kept by the map's rewind for as long as it can be taken back.</summary>
    public static bool Removed(SceneObject obj) =>
        obj.IsDestroyed || !obj.ActiveSelf && RewindScript.Find(obj.Engine)?.Keeps(obj) == true;

    public static IEnumerable<SceneObject> All(SceneObject root)
    {
        foreach (var child in root.Transform.Children)
        {
            yield return child.Owner;
            foreach (var d in All(child.Owner)) yield return d;
        }
    }

    public Vector2 ScreenOf(Vector2 world) => Host.WorldToScreen(world);
}
