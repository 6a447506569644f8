using System.Diagnostics.CodeAnalysis;

namespace Ashenreach.Platform;

/// <summary>
/// The one way to ask whether a reference still points at something in the game. A destroyed scene
/// object or component counts as absent, exactly like null, so cached references and static
/// <c>instance</c> slots are checked with <c>IsAlive()</c> and never with <c>!= null</c>.
/// </summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed && component.IsAttached && !component.Owner.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Transform? transform) => transform is not null && !transform.Owner.IsDestroyed;
}
