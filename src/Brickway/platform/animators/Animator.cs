using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace Brickway.Platform.Animators;

/// <summary>
/// Runs a controller's state machine on this object's children. Parameters are set by name; an unknown
/// name or a parameter of another type logs one error per name and the call is ignored.
/// <para>
/// The animator advances after all per-frame updates (in the late update), so parameters set during a
/// frame's updates take effect in that frame: first at most one transition is taken (transitions from any
/// state before the current state's own, each list in order; the triggers its conditions test are
/// consumed), then the clips advance and fire their events, then the pose is written. During a
/// cross-fade no other transition is taken; the outgoing clip keeps playing under the incoming one.
/// Time is the scaled frame time, or the unscaled one with <see cref="AnimatorUpdateMode.UnscaledTime"/>,
/// times <see cref="speed"/> (a negative speed counts as 0). State and parameters stay as they are while
/// the component is disabled.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? controller;
    public float speed = 1f;
    public AnimatorUpdateMode updateMode;

    private sealed class Transition
    {
        public required AnimatorTransition source;
        public required int destination;
        public required int[] parameters;
    }

    [NotCopied] private AnimatorController? _bound;
    [NotCopied] private readonly Dictionary<string, int> _parameterIndex = new();
    [NotCopied] private AnimatorParameterType[] _types = Array.Empty<AnimatorParameterType>();
    // Every parameter's value as a float: bools and triggers 0 or 1, ints as whole numbers.
    [NotCopied] private float[] _values = Array.Empty<float>();
    [NotCopied] private Transition[][] _stateTransitions = Array.Empty<Transition[]>();
    [NotCopied] private Transition[] _anyTransitions = Array.Empty<Transition>();
    [NotCopied] private readonly HashSet<string> _reported = new();
    [NotCopied] private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    [NotCopied] private ClipPlayback _current = new();
    [NotCopied] private ClipPlayback _incoming = new();
    [NotCopied] private int _state = -1;
    [NotCopied] private int _next = -1;
    [NotCopied] private float _blendTime;
    [NotCopied] private float _blendDuration;
    [NotCopied] private float _lastNormalizedTime;

    /// <summary>Name of the state playing (the one being left during a cross-fade); empty without states.</summary>
    public string currentStateName => Bind() && _state >= 0 ? _bound!.states[_state].name : "";

    public bool isInTransition => _next >= 0;

    /// <summary>Passes of the current state's clip played so far, with the fraction of the current one.</summary>
    public float normalizedTime => _current.normalizedTime;

    // ---------------------------------------------------------------- parameters

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    private void Set(string name, AnimatorParameterType type, float value)
    {
        int i = Index(name, type);
        if (i >= 0) _values[i] = value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        int i = Index(name, type);
        return i >= 0 ? _values[i] : 0f;
    }

    private int Index(string name, AnimatorParameterType type)
    {
        Bind();
        if (!_parameterIndex.TryGetValue(name, out int i))
        {
            if (_reported.Add(name))
                engine.Log.Error($"Animator on '{owner?.Path}' has no parameter '{name}'; the call is ignored");
            return -1;
        }
        if (_types[i] != type)
        {
            if (_reported.Add(name))
                engine.Log.Error($"Animator on '{owner?.Path}': parameter '{name}' is a {_types[i]}, not a {type}; the call is ignored");
            return -1;
        }
        return i;
    }

    // ---------------------------------------------------------------- the frame

    protected internal override void OnLateUpdate()
    {
        if (!Bind() || _state < 0) return;
        var clock = engine.Clock;
        float dt = (updateMode == AnimatorUpdateMode.UnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime) * Math.Max(speed, 0f);
        var states = _bound!.states;

        if (_next < 0) TryTransitions();
        _lastNormalizedTime = _current.normalizedTime;
        _current.Advance(dt * Math.Max(states[_state].speed, 0f));
        if (_next >= 0)
        {
            _incoming.Advance(dt * Math.Max(states[_next].speed, 0f));
            _blendTime += dt;
        }
        if (_bound != controller) return; // an event swapped the controller; the new one starts next frame

        _current.Sample(1f);
        if (_next < 0) return;
        if (_blendTime >= _blendDuration)
        {
            (_current, _incoming) = (_incoming, _current);
            _state = _next;
            _next = -1;
            _current.Sample(1f);
        }
        else _incoming.Sample(_blendTime / _blendDuration);
    }

    private void TryTransitions()
    {
        foreach (var t in _anyTransitions)
            if ((t.destination != _state || t.source.canTransitionToSelf) && CanTake(t)) { Take(t); return; }
        foreach (var t in _stateTransitions[_state])
            if (CanTake(t)) { Take(t); return; }
    }

    private bool CanTake(Transition t)
    {
        var conditions = t.source.conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i], _values[t.parameters[i]])) return false;
        return !t.source.hasExitTime || ExitReached(t.source.exitTime);
    }

    private static bool Holds(AnimatorCondition c, float value) => c.mode switch
    {
        AnimatorConditionMode.If => value != 0f,
        AnimatorConditionMode.IfNot => value == 0f,
        AnimatorConditionMode.Greater => value > c.threshold,
        AnimatorConditionMode.Less => value < c.threshold,
        AnimatorConditionMode.Equals => value == c.threshold,
        _ => value != c.threshold,
    };

    private bool ExitReached(float exitTime)
    {
        float n = _current.normalizedTime;
        bool loops = _current.binding?.clip.loop == true;
        if (exitTime >= 1f || !loops) return n >= exitTime;
        // Within each pass from the exit point on, or crossed it during the last step (a long frame).
        return n - MathF.Floor(n) >= exitTime || MathF.Floor(n - exitTime) > MathF.Floor(_lastNormalizedTime - exitTime);
    }

    private void Take(Transition t)
    {
        foreach (int p in t.parameters)
            if (_types[p] == AnimatorParameterType.Trigger) _values[p] = 0f;
        var clip = _bound!.states[t.destination].clip;
        var binding = clip == null ? null : ClipBinding.For(_bindings, sceneObject, clip);
        if (t.source.duration <= 0f)
        {
            _state = t.destination;
            _current.Start(binding);
            return;
        }
        _next = t.destination;
        _incoming.Start(binding);
        _blendTime = 0f;
        _blendDuration = t.source.duration;
    }

    // ---------------------------------------------------------------- binding the controller

    /// <summary>Reads the controller when it is new or was replaced: parameters at their defaults, the default state.</summary>
    private bool Bind()
    {
        if (controller == _bound) return _bound != null;
        _bound = controller;
        _parameterIndex.Clear();
        _reported.Clear();
        _state = _next = -1;
        if (controller == null) return false;
        var log = engine.Log;

        var ps = controller.parameters;
        _types = new AnimatorParameterType[ps.Count];
        _values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            if (!_parameterIndex.TryAdd(p.name, i))
                log.Once(LogLevel.Error, $"animator-param|{controller.name}|{p.name}", $"{controller}: parameter '{p.name}' is declared twice; the first one counts");
            _types[i] = p.type;
            _values[i] = p.type switch
            {
                AnimatorParameterType.Float => p.defaultFloat,
                AnimatorParameterType.Int => p.defaultInt,
                AnimatorParameterType.Bool => p.defaultBool ? 1f : 0f,
                _ => 0f,
            };
        }

        var states = controller.states;
        var stateIndex = new Dictionary<string, int>();
        for (int i = 0; i < states.Count; i++) stateIndex.TryAdd(states[i].name, i);
        _stateTransitions = new Transition[states.Count][];
        for (int i = 0; i < states.Count; i++)
            _stateTransitions[i] = Compile(states[i].transitions, $"state '{states[i].name}'", stateIndex);
        _anyTransitions = Compile(controller.anyStateTransitions, "any state", stateIndex);

        if (states.Count == 0)
        {
            log.Once(LogLevel.Warning, $"animator-states|{controller.name}", $"{controller} has no states; animators using it show no motion");
            return true;
        }
        _state = 0;
        if (controller.defaultState != "")
        {
            if (stateIndex.TryGetValue(controller.defaultState, out int d)) _state = d;
            else log.Once(LogLevel.Error, $"animator-default|{controller.name}", $"{controller}: default state '{controller.defaultState}' does not exist; starting in '{states[0].name}'");
        }
        var clip = states[_state].clip;
        _current.Start(clip == null ? null : ClipBinding.For(_bindings, sceneObject, clip));
        return true;
    }

    private Transition[] Compile(List<AnimatorTransition> list, string from, Dictionary<string, int> stateIndex)
    {
        var log = engine.Log;
        var result = new List<Transition>(list.Count);
        for (int k = 0; k < list.Count; k++)
        {
            var t = list[k];
            string where = $"{_bound}, {from}, transition {k + 1} to '{t.destination}'";
            if (!stateIndex.TryGetValue(t.destination, out int dest))
            {
                log.Once(LogLevel.Error, "animator-dest|" + where, $"{where}: no such state; the transition is ignored");
                continue;
            }
            var parameters = new int[t.conditions.Count];
            string? problem = null;
            for (int c = 0; c < t.conditions.Count && problem == null; c++)
            {
                var cond = t.conditions[c];
                if (!_parameterIndex.TryGetValue(cond.parameter, out parameters[c]))
                    problem = $"no parameter '{cond.parameter}'";
                else if (!Fits(cond.mode, _types[parameters[c]]))
                    problem = $"condition {cond.mode} does not apply to {_types[parameters[c]]} parameter '{cond.parameter}'";
            }
            if (problem != null)
            {
                log.Once(LogLevel.Error, "animator-cond|" + where, $"{where}: {problem}; the transition is ignored");
                continue;
            }
            result.Add(new Transition { source = t, destination = dest, parameters = parameters });
        }
        return result.ToArray();
    }

    private static bool Fits(AnimatorConditionMode mode, AnimatorParameterType type) => mode switch
    {
        AnimatorConditionMode.If => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
        AnimatorConditionMode.IfNot => type == AnimatorParameterType.Bool,
        AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
        _ => type == AnimatorParameterType.Int,
    };
}
