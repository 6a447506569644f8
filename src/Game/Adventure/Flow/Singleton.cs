using System.Diagnostics.CodeAnalysis;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>
/// The rule behind every adventure singleton's static <c>instance</c>: a registered instance counts only
/// while it is alive and belongs to the engine asking. A second host (each test builds its own engine) must
/// not be blocked by an instance left behind in an engine nobody runs any more.
/// </summary>
internal static class Singleton
{
    public static bool IsLiveFor([NotNullWhen(true)] Component? registered, Engine engine) =>
        registered.IsAlive() && ReferenceEquals(registered.Engine, engine);
}
