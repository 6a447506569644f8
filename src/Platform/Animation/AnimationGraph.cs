namespace Ashenreach.Platform;

public enum AnimationParameterType { Trigger, Bool, Int, Float }

public sealed record AnimationParameter(string Name, AnimationParameterType Type, float Default);

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>
/// A test of one parameter: <see cref="ConditionMode.If"/> a trigger is set or a bool is true,
/// <see cref="ConditionMode.IfNot"/> a bool is false; the others compare an int or float with <see cref="Threshold"/>.
/// </summary>
public readonly record struct AnimationCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A move to another state of the same layer, taken when all conditions hold and, with an exit time,
/// once the state's normalised time (1 = the clip's end) reaches it. A transition with neither waits for the
/// clip's end. Triggers its conditions use are consumed when it is taken.
/// </summary>
public sealed class AnimationTransition
{
    internal AnimationTransition(string target) => Target = target;

    public string Target { get; }
    public List<AnimationCondition> Conditions { get; } = new();
    public bool HasExitTime { get; set; }
    /// <summary>Normalised time of the source state: 1 at the end of its clip.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>A trigger is set or a bool is true.</summary>
    public AnimationTransition When(string parameter) => Add(new(parameter, ConditionMode.If));
    public AnimationTransition WhenNot(string parameter) => Add(new(parameter, ConditionMode.IfNot));
    public AnimationTransition WhenGreater(string parameter, float value) => Add(new(parameter, ConditionMode.Greater, value));
    public AnimationTransition WhenLess(string parameter, float value) => Add(new(parameter, ConditionMode.Less, value));
    public AnimationTransition WhenEquals(string parameter, int value) => Add(new(parameter, ConditionMode.Equals, value));
    public AnimationTransition WhenNotEqual(string parameter, int value) => Add(new(parameter, ConditionMode.NotEqual, value));

    /// <summary>Waits for the source state to reach this normalised time (the end of its clip by default).</summary>
    public AnimationTransition AtEnd(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = float.IsFinite(exitTime) ? Math.Max(0f, exitTime) : 1f;
        return this;
    }

    private AnimationTransition Add(AnimationCondition c)
    {
        Conditions.Add(c);
        return this;
    }
}

/// <summary>A state of a layer: a clip played at a speed, and the transitions out of it, tried in order.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; set; }
    public List<AnimationTransition> Transitions { get; } = new();

    public AnimationTransition To(string target)
    {
        var t = new AnimationTransition(target);
        Transitions.Add(t);
        return t;
    }
}

/// <summary>
/// A layer: states, the one it starts in (the first added unless <see cref="DefaultState"/> names another),
/// transitions from any state, and a weight. Layers apply in order; a layer blends each property it
/// animates over the result of the layers below by its weight (numbers and colours), or replaces it when
/// its weight is at least 0.5 (sprites and the active flag).
/// </summary>
public sealed class AnimationLayer
{
    internal AnimationLayer(string name, float weight)
    {
        Name = name;
        Weight = weight;
    }

    public string Name { get; }
    public float Weight { get; set; }
    public string? DefaultState { get; set; }
    public List<AnimationState> States { get; } = new();
    /// <summary>Transitions tried before the current state's own, from whatever state the layer is in (never to itself).</summary>
    public List<AnimationTransition> AnyStateTransitions { get; } = new();

    public AnimationState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        var s = new AnimationState(name, clip, speed);
        States.Add(s);
        DefaultState ??= name;
        return s;
    }

    public AnimationState? State(string name) => States.Find(s => s.Name == name);

    public AnimationTransition FromAnyState(string target)
    {
        var t = new AnimationTransition(target);
        AnyStateTransitions.Add(t);
        return t;
    }
}

/// <summary>
/// The definition of an animation controller, built by content in code and shared by any number of
/// <see cref="AnimationController"/>s (each keeps its own parameter values and states).
/// </summary>
public sealed class AnimationGraph
{
    public List<AnimationParameter> Parameters { get; } = new();
    public List<AnimationLayer> Layers { get; } = new();

    public AnimationGraph Trigger(string name) => Param(name, AnimationParameterType.Trigger, 0);
    public AnimationGraph Bool(string name, bool value = false) => Param(name, AnimationParameterType.Bool, value ? 1 : 0);
    public AnimationGraph Int(string name, int value = 0) => Param(name, AnimationParameterType.Int, value);
    public AnimationGraph Float(string name, float value = 0f) => Param(name, AnimationParameterType.Float, value);

    public AnimationLayer AddLayer(string name, float weight = 1f)
    {
        var l = new AnimationLayer(name, weight);
        Layers.Add(l);
        return l;
    }

    /// <summary>
    /// A one-layer graph that rests in a state "Idle" without a clip and has a state per clip, named
    /// after it, for objects that only play states by name.
    /// </summary>
    public static AnimationGraph OfClips(params AnimationClip[] clips)
    {
        var g = new AnimationGraph();
        var layer = g.AddLayer("Base");
        layer.AddState("Idle", null);
        foreach (var c in clips) layer.AddState(c.Name, c);
        return g;
    }

    private AnimationGraph Param(string name, AnimationParameterType type, float value)
    {
        Parameters.RemoveAll(p => p.Name == name);
        Parameters.Add(new AnimationParameter(name, type, value));
        return this;
    }
}
