using System.Diagnostics.CodeAnalysis;

namespace Ashenreach.Platform;

/// <summary>
/// The rules behind every static <c>instance</c> slot in the game, written once.
/// <list type="bullet">
/// <item>A registered instance counts only while it is alive and belongs to the engine asking
/// (<see cref="IsLiveFor"/>, <see cref="Live{T}"/>). A destroyed one is absent, and so is one left behind
/// in an engine nobody runs any more: every test builds its own engine, so no test has to clear a slot
/// by hand before it starts.</item>
/// <item>A scene singleton takes the slot when no live instance holds it (<see cref="Claim{T}"/>) and
/// gives it back when it is destroyed (<see cref="Release{T}"/>).</item>
/// <item>A persistent singleton (<see cref="ClaimPersistent{T}"/>): the first one takes the slot and
/// keeps its object across scene loads; a later duplicate destroys its own object.</item>
/// <item>Every slot is <c>[ThreadStatic]</c>. The game runs on one thread, so that changes nothing for it;
/// tests run side by side on several threads, each with its own engine on its own thread, and so never
/// take each other's instances.</item>
/// </list>
/// </summary>
public static class Singleton
{
    /// <summary>Whether <paramref name="registered"/> is alive and lives in <paramref name="engine"/>.</summary>
    public static bool IsLiveFor([NotNullWhen(true)] Component? registered, Engine engine) =>
        registered.IsAlive() && ReferenceEquals(registered.Engine, engine);

    /// <summary>The registered instance when it counts for <paramref name="engine"/>, else null.</summary>
    public static T? Live<T>(T? registered, Engine engine) where T : Component =>
        IsLiveFor(registered, engine) ? registered : null;

    /// <summary>Registers <paramref name="self"/> unless a live instance already holds the slot; true when
    /// <paramref name="self"/> holds it afterwards.</summary>
    public static bool Claim<T>(ref T? slot, T self) where T : Component
    {
        if (IsLiveFor(slot, self.Engine) && !ReferenceEquals(slot, self)) return false;
        slot = self;
        return true;
    }

    /// <summary><see cref="Claim{T}"/> for an instance that outlives its scene: the winner's object becomes
    /// persistent, a duplicate's object is destroyed. True when <paramref name="self"/> holds the slot.</summary>
    public static bool ClaimPersistent<T>(ref T? slot, T self) where T : Component
    {
        if (!Claim(ref slot, self))
        {
            self.Engine.Destroy(self.Owner);
            return false;
        }
        self.Owner.MakePersistent();
        return true;
    }

    /// <summary>Empties the slot if <paramref name="self"/> holds it (call from <c>OnDestroy</c>).</summary>
    public static void Release<T>(ref T? slot, T self) where T : Component
    {
        if (ReferenceEquals(slot, self)) slot = null;
    }
}
