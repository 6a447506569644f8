namespace Ashenreach.Platform;

/// <summary>Where the engine is inside its frame (for debug checks of misuse).</summary>
public enum FramePhase
{
    Idle, Clock, Input, Start, FixedUpdate, PhysicsStep, Contacts, Pointer, Update, Routines, Tweens, LateUpdate, EndOfFrame,
}

/// <summary>The physics world's part of a fixed step: sync transforms to bodies, step, write poses back, deliver contacts.</summary>
public interface IPhysicsSystem
{
    void Step(float dt);
}

/// <summary>A stage of the pointer phase: the UI event system, then world colliders.</summary>
public interface IPointerStage
{
    void ProcessPointers();
}

/// <summary>Services the game reaches through the engine (ad networks, leaderboards, ...), one per type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public bool Has<T>() where T : class => _services.ContainsKey(typeof(T));
}

/// <summary>What an engine is built with; tests leave the defaults (memory store, recording device and log).</summary>
public sealed class EngineOptions
{
    public IDebugLog? Log { get; init; }
    public ISavedKeys? SavedKeys { get; init; }
    public IDevice? Device { get; init; }
    public SceneCatalogue? Scenes { get; init; }
    /// <summary>Seed of the engine's random source (shakes, particles, game randomness).</summary>
    public int Seed { get; init; } = 12345;
}
