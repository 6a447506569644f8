/*
 * Plays an animation graph on one object by turning elapsed time into event calls, state changes
 * and property writes. Bind builds the run state from the graph: parameter arrays, a LayerRun for
 * every layer, and Binding records that tracks share when they animate the same property of the
 * same target. Step then advances the layers in order and, once they have all moved, lets Apply
 * blend their poses and write the result. Event operations run in the middle of a step and may
 * call back into the controller or switch it off, so the active flag and the current state are
 * checked again after them. The graph is only read here; clocks, weights and parameter values
 * belong to the controller.
 */
using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// Plays an <see cref="AnimationGraph"/> on its object: parameters (<see cref="SetTrigger"/>, <see cref="SetBool"/>,
/// <see cref="SetInteger"/>, <see cref="SetFloat"/>), states playing clips on each layer, transitions on
/// parameter conditions or at a clip's end, layer weights, and <see cref="Play"/> by state name.
///
/// The engine advances every active controller once a frame by the scaled frame time, after the tweens
/// (so at time scale 0 animation stands still). Each advance moves the layers' clocks, calls the events
/// passed (in time order, on the object's behaviours, through <see cref="Engine.Operations"/>), takes at most
/// a few transitions, then writes the blended key-frame values. Properties start from the values the
/// objects had when the graph was bound; a property is written only while some layer's state animates it.
///
/// A name that is not in the graph (state or parameter) writes one line to the debug log, once per name.
/// The graph is checked when the controller wakes (or when a graph is set on an awake controller): an event
/// naming an operation no behaviour of the object has, a transition to a missing state, a condition on a
/// missing parameter or a track whose object path is not found is reported then, one line each.
/// </summary>
public sealed class AnimationController : Component
{
    /// <summary>
    /// Bounds the loop in Advance. Two states whose transitions to each other both hold on true
    /// bools would otherwise swap forever within one frame; now the rest waits for the next step.
    /// </summary>
    private const int MaxTransitionsPerStep = 4;

    /// <summary>
    /// Playback state of one layer, kept apart from AnimationLayer because the graph may be shared
    /// by several controllers.
    /// </summary>
    private sealed class LayerRun
    {
        public AnimationLayer Layer = null!;
        public AnimationState? State;
        /// <summary>
        /// Seconds of clip time, already scaled by speed and not wrapped for loops: a 2 s looping
        /// clip in its third cycle may read 5. Apply wraps it for sampling.
        /// </summary>
        public float Time;
        /// <summary>
        /// Set by Enter. While true, the event range of the next advance includes its start, so an
        /// event at the entry time itself is not skipped.
        /// </summary>
        public bool FreshEntry;
        /// <summary>
        /// Clamped copy of the layer's weight taken at bind; later changes to the graph's own
        /// weight are not seen until the next bind.
        /// </summary>
        public float Weight;
        public Dictionary<string, AnimationState> ByName = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// The blend slot for one property of one target. Tracks from different states and layers that
    /// animate the same pair share it, which lets a higher layer blend over a lower one's result.
    /// </summary>
    private sealed class Binding
    {
        public Transform Target = null!;
        public AnimatedProperty Property;
        /// <summary>
        /// Value the target had at bind, used as the base under the first layer that touches the
        /// property in a frame.
        /// </summary>
        public Vector4 Rest;
        public Sprite? RestSprite;
        public Vector4 Value;
        public Sprite? SpriteValue;
        /// <summary>
        /// Cleared at the start of Apply. It tells whether Value already holds a lower layer's
        /// result for this frame, and whether the binding is written at all.
        /// </summary>
        public bool Touched;
    }

    private AnimationGraph? _graph;
    /// <summary>
    /// True after Bind even when there was no graph to bind, so EnsureBound does not repeat the
    /// work on every call.
    /// </summary>
    private bool _bound;
    private LayerRun[] _layers = Array.Empty<LayerRun>();
    /// <summary>
    /// Runs parallel to _types, indexed through _paramIndex. Bools and triggers are stored as 0 or
    /// 1, integers as rounded floats.
    /// </summary>
    private float[] _values = Array.Empty<float>();
    private AnimationParameterType[] _types = Array.Empty<AnimationParameterType>();
    private readonly Dictionary<string, int> _paramIndex = new(StringComparer.Ordinal);
    private readonly List<Binding> _bindings = new();
    /// <summary>
    /// A null entry marks a track whose object path was not found at bind; Apply skips it.
    /// </summary>
    private readonly Dictionary<(AnimationTrack, int), Binding?> _trackBinding = new();
    /// <summary>
    /// Not cleared by a rebind, so a name is logged once in the controller's lifetime, not once per
    /// graph.
    /// </summary>
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>
    /// On a controller that is not yet awake, setting the graph only marks it unbound, and binding
    /// waits for waking or the first call that needs it. On an awake one, parameters and states
    /// restart from the new graph at once.
    /// </summary>
    public AnimationGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            _bound = false;
            if (Awakened && !IsDestroyed)
            {
                Bind();
                Validate();
            }
        }
    }

    /// <summary>Multiplies the clips' speed.</summary>
    public float Speed { get; set; } = 1f;

    public int LayerCount => _layers.Length;

    // ---- parameters ------------------------------------------------------------------------------

    public void SetTrigger(string name) => Set(name, AnimationParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimationParameterType.Trigger, 0f);
    public void SetBool(string name, bool value) => Set(name, AnimationParameterType.Bool, value ? 1f : 0f);
    public void SetInteger(string name, int value) => Set(name, AnimationParameterType.Int, value);
    /// <summary>
    /// A stored NaN would fail every test in Holds, even NotEqual, so non-finite input becomes 0.
    /// </summary>
    public void SetFloat(string name, float value) => Set(name, AnimationParameterType.Float, float.IsFinite(value) ? value : 0f);

    /// <summary>
    /// Reads do not check the parameter's type: a float parameter at 0.7 reads as true.
    /// </summary>
    public bool GetBool(string name) => Get(name) > 0.5f;
    /// <summary>
    /// The cast cuts towards zero, so a float parameter at 2.7 reads as 2, while writing 2.7 to an
    /// integer parameter stores 3.
    /// </summary>
    public int GetInteger(string name) => (int)Get(name);
    public float GetFloat(string name) => Get(name);
    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => Get(name) > 0.5f;

    private void Set(string name, AnimationParameterType type, float value)
    {
        EnsureBound();
        if (!_paramIndex.TryGetValue(name, out var i))
        {
            ReportOnce("param:" + name, $"AnimationController on '{Owner.Name}': no parameter '{name}'.");
            return;
        }
        // Int and Float parameters accept each other's setters; any other mismatch is reported and
        // leaves the value unchanged.
        if (_types[i] != type && !(_types[i] == AnimationParameterType.Int && type == AnimationParameterType.Float)
                              && !(_types[i] == AnimationParameterType.Float && type == AnimationParameterType.Int))
        {
            ReportOnce("type:" + name, $"AnimationController on '{Owner.Name}': parameter '{name}' is a {_types[i]}, not a {type}.");
            return;
        }
        // MathF.Round takes halves to the even neighbour: 2.5 is stored as 2 and 3.5 as 4.
        _values[i] = _types[i] == AnimationParameterType.Int ? MathF.Round(value) : value;
    }

    private float Get(string name)
    {
        EnsureBound();
        if (_paramIndex.TryGetValue(name, out var i)) return _values[i];
        ReportOnce("param:" + name, $"AnimationController on '{Owner.Name}': no parameter '{name}'.");
        return 0f;
    }

    // ---- states and layers -------------------------------------------------------------------------

    /// <summary>Switches a layer to a state at once, from a normalised time (0 = its start).</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        EnsureBound();
        // The unsigned cast lets one comparison reject negative indices too, since -1 becomes
        // 4294967295.
        if ((uint)layer >= (uint)_layers.Length)
        {
            ReportOnce("layer:" + layer, $"AnimationController on '{Owner.Name}': no layer {layer} for state '{stateName}'.");
            return;
        }
        var run = _layers[layer];
        if (!run.ByName.TryGetValue(stateName, out var state))
        {
            ReportOnce("state:" + layer + ":" + stateName, $"AnimationController on '{Owner.Name}': no state '{stateName}' on layer '{run.Layer.Name}'.");
            return;
        }
        // Turns the fraction into clip seconds: 0.5 of a 2 s clip starts at 1 s. A state without a
        // clip has length 0 and starts at 0. Playing the current state restarts it.
        Enter(run, state, Math.Max(0f, float.IsFinite(normalizedTime) ? normalizedTime : 0f) * LengthOf(state));
    }

    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBound();
        if ((uint)layer >= (uint)_layers.Length)
        {
            ReportOnce("layer:" + layer, $"AnimationController on '{Owner.Name}': no layer {layer}.");
            return;
        }
        // At weight 0 the layer no longer shapes the pose, but its clock, events and transitions
        // keep running.
        _layers[layer].Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
    }

    public float GetLayerWeight(int layer)
    {
        EnsureBound();
        return (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;
    }

    /// <summary>The name of the state a layer is in (null without a graph).</summary>
    public string? CurrentState(int layer = 0)
    {
        EnsureBound();
        return (uint)layer < (uint)_layers.Length ? _layers[layer].State?.Name : null;
    }

    public bool IsInState(string stateName, int layer = 0) => CurrentState(layer) == stateName;

    /// <summary>Time in the current state of a layer as a fraction of its clip (past 1 once a clip has ended or looped).</summary>
    public float NormalizedTime(int layer = 0)
    {
        EnsureBound();
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].State is not { } s) return 0f;
        var len = LengthOf(s);
        // A state with no clip or a zero-length one counts as finished, the same rule Holds
        // applies to exit times.
        return len > 0 ? _layers[layer].Time / len : 1f;
    }

    // ---- checking the content ------------------------------------------------------------------------

    /// <summary>Checks the graph against this object (see the class summary); writes and returns one line per problem.</summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        if (_graph is null || !IsAttached) return problems;
        var names = new HashSet<string>(_graph.Parameters.Select(p => p.Name), StringComparer.Ordinal);
        foreach (var layer in _graph.Layers)
        {
            var states = new HashSet<string>(layer.States.Select(s => s.Name), StringComparer.Ordinal);
            if (layer.DefaultState is { } d && !states.Contains(d))
                problems.Add($"AnimationController on '{Owner.Name}': layer '{layer.Name}' starts in missing state '{d}'.");
            // Serves both any-state and ordinary transitions; it compares against the names of the
            // layer being checked, because a transition cannot leave its layer.
            void CheckTransition(string from, AnimationTransition t)
            {
                if (!states.Contains(t.Target))
                    problems.Add($"AnimationController on '{Owner.Name}': transition from '{from}' to missing state '{t.Target}' on layer '{layer.Name}'.");
                foreach (var c in t.Conditions)
                    if (!names.Contains(c.Parameter))
                        problems.Add($"AnimationController on '{Owner.Name}': transition from '{from}' to '{t.Target}' tests missing parameter '{c.Parameter}'.");
            }
            foreach (var t in layer.AnyStateTransitions) CheckTransition("any state", t);
            foreach (var s in layer.States)
            {
                foreach (var t in s.Transitions) CheckTransition(s.Name, t);
                if (s.Clip is null) continue;
                foreach (var e in s.Clip.Events)
                    if (!Engine.Operations.ObjectHas(Owner, e.Operation))
                        problems.Add($"AnimationController on '{Owner.Name}': event '{e.Operation}' at {e.Time:0.###} s of clip '{s.Clip.Name}' names an operation no behaviour of the object has.");
                foreach (var tr in s.Clip.Tracks)
                    if (Resolve(tr.Path) is null)
                        problems.Add($"AnimationController on '{Owner.Name}': clip '{s.Clip.Name}' animates '{tr.Path}', which is not a descendant of the object.");
            }
        }
        // A clip used by several states yields the same line several times. The log gets it once,
        // while the returned list keeps the repeats.
        foreach (var p in problems.Distinct()) Engine.Log.Write(p);
        return problems;
    }

    // ---- the engine's step ----------------------------------------------------------------------------

    internal void Step(float dt)
    {
        EnsureBound();
        if (_layers.Length == 0) return;
        dt *= Speed;
        // Clocks do not run backwards: a negative or non-finite result becomes 0. The step still
        // goes on, so conditions are tested and the pose is written.
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        foreach (var run in _layers)
        {
            Advance(run, dt);
            // An event operation may have disabled the controller or its object; the remaining
            // layers and the pose are then left alone.
            if (!IsActiveAndEnabled) return;
        }
        Apply();
    }

    /// <summary>
    /// Moves one layer's clock, calls the events passed, then follows transitions until none holds
    /// or the limit is reached.
    /// </summary>
    private void Advance(LayerRun run, float dt)
    {
        if (run.State is null) return;
        var state = run.State;
        var from = run.Time;
        var to = from + dt * Math.Max(0f, state.Speed);
        // Stored before the events are called, so that a Play made by one of them is not
        // overwritten.
        run.Time = to;
        FireEvents(state, from, to, run.FreshEntry);
        run.FreshEntry = false;
        // If an event switched the state, its transitions wait for the next step.
        if (!IsActiveAndEnabled || run.State != state) return;

        for (var n = 0; n < MaxTransitionsPerStep; n++)
        {
            var t = FindTransition(run);
            if (t is null) break;
            // Triggers are cleared before the loop searches again, so one trigger does not drive
            // two transitions in a row.
            Consume(t);
            // FindTransition returns only targets present in ByName, so this lookup cannot fail.
            var next = run.ByName[t.Target];
            // Time past an exit point carries into the next state, so timing does not depend on the frame rate.
            var carry = 0f;
            var cur = run.State!;
            var curLen = LengthOf(cur);
            // Only a transition with an exit point has time to carry. With exit 1 on a 1 s clip
            // and the clock at 1.1, the carry is 0.1; a purely conditional transition starts the
            // next state at 0.
            if (t.HasExitTime || t.Conditions.Count == 0)
                carry = Math.Max(0f, run.Time - ExitOf(t) * curLen);
            Enter(run, next, 0f);
            if (carry > 0f)
            {
                // Dividing by the old state's speed gives real seconds, and multiplying by the new
                // one's gives its clip time: 0.1 at speed 2 becomes 0.05 at speed 1. The floor
                // avoids a division by zero.
                run.Time = carry * Math.Max(0f, next.Speed) / Math.Max(0.0001f, cur.Speed);
                FireEvents(next, 0f, run.Time, true);
                // The event at time 0 was covered by the call above; leaving the flag set would
                // call it again on the next step.
                run.FreshEntry = false;
                if (!IsActiveAndEnabled || run.State != next) return;
            }
        }
    }

    private AnimationTransition? FindTransition(LayerRun run)
    {
        var state = run.State!;
        // Skipping the current state keeps a condition that stays true from restarting it again
        // and again. Missing targets are passed over here.
        foreach (var t in run.Layer.AnyStateTransitions)
            if (t.Target != state.Name && run.ByName.ContainsKey(t.Target) && Holds(t, run)) return t;
        // Unlike the any-state list, a state's own transition may name the state itself, which
        // restarts it.
        foreach (var t in state.Transitions)
            if (run.ByName.ContainsKey(t.Target) && Holds(t, run)) return t;
        return null;
    }

    private static float ExitOf(AnimationTransition t) => t.HasExitTime ? t.ExitTime : 1f;

    private bool Holds(AnimationTransition t, LayerRun run)
    {
        if (t.HasExitTime || t.Conditions.Count == 0)
        {
            var len = LengthOf(run.State!);
            var norm = len > 0 ? run.Time / len : 1f;
            // The small tolerance absorbs rounding in the summed clock. The fraction is not
            // wrapped, so an exit time of 2.5 on a looping clip waits two and a half cycles.
            if (norm < ExitOf(t) - 1e-5f) return false;
        }
        foreach (var c in t.Conditions)
        {
            // A condition on an unknown parameter fails, whatever its mode, so the transition is
            // not taken.
            if (!_paramIndex.TryGetValue(c.Parameter, out var i)) return false;
            var v = _values[i];
            // Equality allows a difference below 0.0001; the last arm is NotEqual, its exact
            // complement.
            var ok = c.Mode switch
            {
                ConditionMode.If => v > 0.5f,
                ConditionMode.IfNot => v <= 0.5f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => MathF.Abs(v - c.Threshold) < 1e-4f,
                _ => MathF.Abs(v - c.Threshold) >= 1e-4f,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Consume(AnimationTransition t)
    {
        foreach (var c in t.Conditions)
            if (_paramIndex.TryGetValue(c.Parameter, out var i) && _types[i] == AnimationParameterType.Trigger) _values[i] = 0f;
    }

    /// <summary>
    /// Changes only the clock and state; the pose follows in the next Apply. Parameters are
    /// untouched, so triggers are consumed separately.
    /// </summary>
    private static void Enter(LayerRun run, AnimationState state, float time)
    {
        run.State = state;
        run.Time = time;
        run.FreshEntry = true;
    }

    private static float LengthOf(AnimationState s) => s.Clip?.Length ?? 0f;

    /// <summary>Events in (from, to] of the state's time, or [from, to] on entry; looping clips repeat theirs each cycle.</summary>
    private void FireEvents(AnimationState state, float from, float to, bool inclusiveStart)
    {
        var clip = state.Clip;
        if (clip is null || clip.Events.Count == 0 || to < from) return;
        var len = clip.Length;
        if (!clip.Loop || len <= 0f)
        {
            FireRange(clip, from, to, inclusiveStart);
            return;
        }
        // Splits the range at cycle borders. For a 1 s clip going from 0.9 to 1.2, cycle 0 covers
        // (0.9, 1.2] and cycle 1 covers [0, 0.2]. The first range may run past the end harmlessly,
        // as no event lies beyond the clip's length.
        var firstCycle = (int)MathF.Floor(from / len);
        // Handles at most nine cycles per call, which bounds the work for a very short clip or a
        // long frame. Events of later cycles are dropped, because the clock has already moved on.
        var lastCycle = Math.Min(firstCycle + 8, (int)MathF.Floor(to / len));
        for (var k = firstCycle; k <= lastCycle; k++)
        {
            FireRange(clip, from - k * len, to - k * len, inclusiveStart);
            if (!IsActiveAndEnabled) return;
            // Later cycles begin at their own time 0, so an event placed there has to be included.
            inclusiveStart = true;
            from = (k + 1) * len;
        }
    }

    private void FireRange(AnimationClip clip, float from, float to, bool inclusiveStart)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // The start is normally excluded and the end included, so an event exactly on the
            // border of two steps is called by the first and not repeated by the second.
            var after = inclusiveStart ? e.Time >= from : e.Time > from;
            if (!after || e.Time > to) continue;
            Engine.Operations.CallOnObject(Owner, e.Operation);
            if (!IsActiveAndEnabled) return;
        }
    }

    // ---- writing the pose ----------------------------------------------------------------------------

    private void Apply()
    {
        foreach (var b in _bindings) b.Touched = false;
        for (var li = 0; li < _layers.Length; li++)
        {
            var run = _layers[li];
            // A layer without a clip or weight adds nothing. A property that no layer touches is
            // not reset; it keeps the value last written.
            if (run.State?.Clip is not { } clip || run.Weight <= 0f) continue;
            var len = clip.Length;
            var t = run.Time;
            // A looping clip wraps, so 5 s into a 2 s clip samples 1 s; otherwise the last frame
            // holds.
            if (clip.Loop && len > 0f) t %= len;
            else t = Math.Min(t, len);
            var w = run.Weight;
            var tracks = clip.Tracks;
            for (var i = 0; i < tracks.Count; i++)
            {
                var track = tracks[i];
                if (!_trackBinding.TryGetValue((track, li), out var b) || b is null) continue;
                if (track.Property == AnimatedProperty.Sprite)
                {
                    // Sprites cannot be mixed, so a layer at half weight or more replaces the
                    // result below and a lighter one leaves it alone.
                    if (w >= 0.5f) { b.SpriteValue = track.SampleSprite(t); b.Touched = true; }
                    continue;
                }
                var v = track.Sample(t);
                if (track.IsDiscrete)
                {
                    if (w >= 0.5f) { b.Value = v; b.Touched = true; }
                    continue;
                }
                // Starts from the rest value, not the object's current one, which would creep
                // towards the key every frame. With rest 0, a full-weight layer at 10 and then one
                // at 20 with weight 0.25 gives 12.5. Rotations mix as plain degrees, not along the
                // shorter arc.
                b.Value = Vector4.Lerp(b.Touched ? b.Value : b.Rest, v, w);
                b.Touched = true;
            }
        }
        // Writing after all layers keeps half-blended values off the objects. The check is needed
        // because a target may have been destroyed since the bind.
        foreach (var b in _bindings)
            if (b.Touched && b.Target.IsAlive()) Write(b);
    }

    private static void Write(Binding b)
    {
        var tr = b.Target;
        var v = b.Value;
        switch (b.Property)
        {
            case AnimatedProperty.Position:
            {
                var p = new Vector3(v.X, v.Y, v.Z);
                if (tr.LocalPosition != p) tr.LocalPosition = p;
                break;
            }
            case AnimatedProperty.Rotation:
                if (tr.LocalRotation != v.X) tr.LocalRotation = v.X;
                break;
            case AnimatedProperty.Scale:
            {
                var s = new Vector3(v.X, v.Y, v.Z);
                if (tr.LocalScale != s) tr.LocalScale = s;
                break;
            }
            // Looks for the SpriteRenderer first and the Graphic second, in the same order as
            // Capture, so the rest colour comes from the component written here.
            case AnimatedProperty.Color:
            {
                var c = new Color(v.X, v.Y, v.Z, v.W);
                var sr = tr.Owner.GetComponent<SpriteRenderer>();
                if (sr is not null) sr.Color = c;
                else if (tr.Owner.GetComponent<Graphic>() is { } g) g.Color = c;
                break;
            }
            case AnimatedProperty.Sprite:
            {
                var sr = tr.Owner.GetComponent<SpriteRenderer>();
                if (sr is not null) sr.Sprite = b.SpriteValue;
                else if (tr.Owner.GetComponent<Image>() is { } img) img.Sprite = b.SpriteValue;
                else if (tr.Owner.GetComponent<Panel>() is { } panel) panel.Sprite = b.SpriteValue;
                break;
            }
            case AnimatedProperty.Active:
                tr.Owner.SetActive(v.X > 0.5f);
                break;
        }
    }

    // ---- binding -----------------------------------------------------------------------------------

    private void EnsureBound()
    {
        if (!_bound) Bind();
    }

    /// <summary>
    /// Rebuilds everything from the graph: parameters return to their defaults, layers to their
    /// start states, and rest values are read anew from the objects as they are now.
    /// </summary>
    private void Bind()
    {
        _bound = true;
        _paramIndex.Clear();
        _bindings.Clear();
        _trackBinding.Clear();
        if (_graph is null || !IsAttached)
        {
            _layers = Array.Empty<LayerRun>();
            return;
        }
        var ps = _graph.Parameters;
        _values = new float[ps.Count];
        _types = new AnimationParameterType[ps.Count];
        for (var i = 0; i < ps.Count; i++)
        {
            _paramIndex[ps[i].Name] = i;
            _types[i] = ps[i].Type;
            // A trigger starts unset whatever its default says.
            _values[i] = ps[i].Type == AnimationParameterType.Trigger ? 0f : ps[i].Default;
        }
        // Lets tracks with the same target and property find one shared Binding across all states
        // and layers.
        var byKey = new Dictionary<(Transform, AnimatedProperty), Binding>();
        _layers = new LayerRun[_graph.Layers.Count];
        for (var li = 0; li < _layers.Length; li++)
        {
            var layer = _graph.Layers[li];
            var run = new LayerRun { Layer = layer, Weight = Math.Clamp(layer.Weight, 0f, 1f) };
            foreach (var s in layer.States)
            {
                // With duplicate state names the first one added is the one reached by name.
                run.ByName.TryAdd(s.Name, s);
                if (s.Clip is null) continue;
                foreach (var track in s.Clip.Tracks)
                {
                    var target = Resolve(track.Path);
                    if (target is null) { _trackBinding[(track, li)] = null; continue; }
                    if (!byKey.TryGetValue((target, track.Property), out var b))
                    {
                        b = Capture(target, track.Property);
                        byKey[(target, track.Property)] = b;
                        _bindings.Add(b);
                    }
                    _trackBinding[(track, li)] = b;
                }
            }
            // A missing default name falls back to the first state. A layer without states keeps a
            // null state, which Advance and Apply skip.
            var start = layer.DefaultState is { } d && run.ByName.TryGetValue(d, out var ds) ? ds : layer.States.FirstOrDefault();
            if (start is not null) Enter(run, start, 0f);
            _layers[li] = run;
        }
    }

    private static Binding Capture(Transform target, AnimatedProperty property)
    {
        var b = new Binding { Target = target, Property = property };
        var o = target.Owner;
        switch (property)
        {
            case AnimatedProperty.Position: b.Rest = new Vector4(target.LocalPosition, 0); break;
            case AnimatedProperty.Rotation: b.Rest = new Vector4(target.LocalRotation, 0, 0, 0); break;
            case AnimatedProperty.Scale: b.Rest = new Vector4(target.LocalScale, 0); break;
            case AnimatedProperty.Color:
            {
                // White stands in when the object has neither component.
                var c = o.GetComponent<SpriteRenderer>()?.Color ?? o.GetComponent<Graphic>()?.Color ?? Color.White;
                b.Rest = new Vector4(c.R, c.G, c.B, c.A);
                break;
            }
            case AnimatedProperty.Sprite:
                b.RestSprite = o.GetComponent<SpriteRenderer>()?.Sprite ?? o.GetComponent<Image>()?.Sprite ?? o.GetComponent<Panel>()?.Sprite;
                break;
            case AnimatedProperty.Active: b.Rest = new Vector4(o.ActiveSelf ? 1 : 0, 0, 0, 0); break;
        }
        b.Value = b.Rest;
        b.SpriteValue = b.RestSprite;
        return b;
    }

    /// <summary>
    /// Walks down one child name at a time from the controller's own transform: "Arm/Hand" finds
    /// Arm, then Hand below it. An empty path is the object itself, and a missing step gives null.
    /// </summary>
    private Transform? Resolve(string path)
    {
        var t = Transform;
        if (string.IsNullOrEmpty(path)) return t;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part)!;
            if (t is null) return null;
        }
        return t;
    }

    /// <summary>
    /// Keys carry a prefix for the kind of problem, so a missing parameter and a missing state of
    /// the same name each get their line.
    /// </summary>
    private void ReportOnce(string key, string line)
    {
        if (_reported.Add(key)) Engine.Log.Write(line);
    }

    protected internal override void ComponentAwake()
    {
        // Binds afresh even if an earlier call already did, so rest values are those at waking.
        // Validate follows because it reports against the same object.
        Bind();
        Validate();
    }

    /// <summary>
    /// Joins the list of animators while enabled. Disabling leaves clocks, states and parameters as
    /// they are, so playback resumes where it stopped.
    /// </summary>
    protected internal override void ComponentEnabled() => Engine.Media.Animators.Add(this);
    protected internal override void ComponentDisabled() => Engine.Media.Animators.Remove(this);
}
