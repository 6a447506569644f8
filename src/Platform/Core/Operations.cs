using System.Reflection;

namespace Ashenreach.Platform;

/// <summary>
/// Calls a behaviour's parameterless operation by its name (animation events, delayed invocations,
/// messages). Method lookups are cached per type.
/// </summary>
public sealed class Operations
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private readonly Dictionary<(Type, string), MethodInfo?> _cache = new();
    private readonly Engine _engine;

    internal Operations(Engine engine) => _engine = engine;

    /// <summary>True when behaviours of this type have a parameterless operation of that name.</summary>
    public bool Has(Type type, string operation) => Lookup(type, operation) is not null;

    /// <summary>True when a behaviour on the object has the operation.</summary>
    public bool ObjectHas(SceneObject obj, string operation)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && Has(b.GetType(), operation)) return true;
        return false;
    }

    public bool Call(Behaviour behaviour, string operation)
    {
        var m = Lookup(behaviour.GetType(), operation);
        if (m is null)
        {
            _engine.Log.Write($"'{behaviour}' has no operation '{operation}'.");
            return false;
        }
        try
        {
            var result = m.Invoke(behaviour, null);
            if (result is IEnumerator<Wait> routine) behaviour.StartRoutine(routine, operation);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            _engine.ReportCallbackFailure(behaviour, operation, ex.InnerException);
        }
        return true;
    }

    /// <summary>Calls the operation on every behaviour of the object that has it; false when none has.</summary>
    public bool CallOnObject(SceneObject obj, string operation)
    {
        var any = false;
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && !b.IsDestroyed && Lookup(b.GetType(), operation) is not null)
            {
                any = true;
                Call(b, operation);
            }
        }
        return any;
    }

    private MethodInfo? Lookup(Type type, string operation)
    {
        if (_cache.TryGetValue((type, operation), out var m)) return m;
        m = null;
        for (var t = type; t is not null && m is null; t = t.BaseType)
            m = t.GetMethod(operation, Flags | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
        _cache[(type, operation)] = m;
        return m;
    }
}
