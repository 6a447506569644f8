/*
 * Runs the shared standing-ragdolls scenario inside a test host of its own. Build creates the
 * host, loads the scenario into that host's engine and keeps the two together, so stepping the
 * host moves the ragdolls that the scene exposes. The instance properties read through to that
 * pair, while the static helpers take a ragdoll and pass it straight to the scenario, so
 * measurements and poses are defined in one place.
 */
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;
using Scenario = Ashenreach.Game.Scenarios.StandingRagdolls;

namespace Ashenreach.Testing.Scenarios;

/// <summary>
/// The shared standing-ragdolls scenario (<see cref="Scenario"/>) loaded into its own test host, so a test
/// can touch, step and read it. Everything about the scene itself lives in the scenario.
/// </summary>
public sealed class StandingRagdolls
{
    /// <summary>
    /// Both values must stay compile-time constants: Spacing is the default of an optional
    /// parameter of Build, which C# allows just for constants.
    /// </summary>
    public const float GroundY = Scenario.GroundY;
    public const float Spacing = Scenario.Spacing;

    private StandingRagdolls(TestHost host, Scenario scene)
    {
        Host = host;
        Scene = scene;
    }

    public TestHost Host { get; }
    public Scenario Scene { get; }
    public Engine Engine => Host.Engine;
    public IReadOnlyList<SceneObject> Ragdolls => Scene.Ragdolls;
    public TemporaryDataScript Data => Scene.Data;

    /// <inheritdoc cref="Scenario.Build"/>
    public static StandingRagdolls Build(int count, ragdollStates? form = null, RagdollTuning? tuning = null, float tilt = 0f, float spacing = Spacing)
    {
        var host = new TestHost();
        return new StandingRagdolls(host, Scenario.Load(host.Engine, count, form, tuning, tilt, spacing));
    }

    public static void Tilt(SceneObject ragdoll, float degrees) => Scenario.Tilt(ragdoll, degrees);
    public static RagdollScript Body(SceneObject ragdoll) => Scenario.Body(ragdoll);
    public static StandScript Stand(SceneObject ragdoll) => Scenario.Stand(ragdoll);
    public static SceneObject Part(SceneObject ragdoll, int index) => Scenario.Part(ragdoll, index);
    public static float TorsoLean(SceneObject ragdoll) => Scenario.TorsoLean(ragdoll);
    public static Vector2 Feet(SceneObject ragdoll) => Scenario.Feet(ragdoll);
    public static float HeadHeight(SceneObject ragdoll) => Scenario.HeadHeight(ragdoll);
}
