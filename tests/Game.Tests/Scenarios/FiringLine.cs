using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Platform;
using Scenario = Ashenreach.Game.Scenarios.FiringLine;

namespace Ashenreach.Testing.Scenarios;

/// <summary>
/// The shared firing-line scenario (<see cref="Scenario"/>) loaded into its own test host, so a test can
/// step, touch and read it. Everything about the scene itself lives in the scenario.
/// </summary>
public sealed class FiringLine
{
    private FiringLine(TestHost host, Scenario scene)
    {
        Host = host;
        Scene = scene;
    }

    public TestHost Host { get; }
    public Scenario Scene { get; }
    public Engine Engine => Host.Engine;
    public TemporaryDataScript Data => Scene.Data;
    public IReadOnlyList<SceneObject> Shooters => Scene.Shooters;
    public IReadOnlyList<SceneObject> Targets => Scene.Targets;
    public IReadOnlyList<WeaponsScript> Weapons => Scene.Weapons;

    /// <inheritdoc cref="Scenario.Load"/>
    public static FiringLine Build(int pairs, ObjectTemplate? weapon = null)
    {
        var host = new TestHost();
        return new FiringLine(host, Scenario.Load(host.Engine, pairs, weapon));
    }

    public void SetFiring(bool on) => Scene.SetFiring(on);
    public int DeadTargets => Scene.DeadTargets;

    public static SceneObject RightHand(SceneObject ragdoll) => Scenario.RightHand(ragdoll);
    public static SceneObject LeftHand(SceneObject ragdoll) => Scenario.LeftHand(ragdoll);
    public static void Freeze(SceneObject ragdoll) => Scenario.Freeze(ragdoll);
    public static WeaponsScript PutAtHand(Engine engine, SceneObject ragdoll, ObjectTemplate template, SceneObject hand) =>
        Scenario.PutAtHand(engine, ragdoll, template, hand);
}
