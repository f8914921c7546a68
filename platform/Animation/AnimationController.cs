using System.Collections.Concurrent;
using Platform.Core;
using Platform.Timing;

namespace Platform.Animation;

/// <summary>
/// A small state machine of named states and triggers. A trigger that is set stays set until the controller
/// takes it, after the update hooks and timed routines of the frame (the host's <see cref="AnimationSystem"/> walks
/// every enabled controller in the after-update slot): the trigger set last wins and every set trigger is consumed, then the controller enters the trigger's state with <see cref="stateTime"/> 0. A state
/// with a duration moves on to its next state once that many seconds (game time) have passed in it.
/// Renderers read <see cref="currentState"/>.
/// </summary>
public sealed class AnimationController : Behaviour
{
    private static readonly ConcurrentDictionary<int, string> s_Names = new();

    /// <summary>The authored states; the first is the default unless <see cref="defaultState"/> names another.</summary>
    public AnimationState[] states = Array.Empty<AnimationState>();

    /// <summary>The authored triggers.</summary>
    public AnimationTrigger[] triggers = Array.Empty<AnimationTrigger>();

    /// <summary>The state the controller starts in and returns to after a state without a next state; empty means the first state.</summary>
    public string defaultState = string.Empty;

    private int[] _triggerIds = Array.Empty<int>();
    private int[] _triggerTargets = Array.Empty<int>();
    private int[] _nextStates = Array.Empty<int>();
    private int[] _stateIds = Array.Empty<int>();
    private long[] _setOrder = Array.Empty<long>();
    private long _setSequence;
    private long _takenSequence;
    private int _default;
    private int _current = -1;
    private AnimationState[]? _builtStates;
    private AnimationTrigger[]? _builtTriggers;
    private string? _builtDefault;

    /// <summary>The name of the current state (empty when the controller has no states).</summary>
    public string currentState
    {
        get
        {
            Build();
            return _current >= 0 ? states[_current].name : string.Empty;
        }
    }

    /// <summary>
    /// The id (<see cref="StringToHash"/>) of the current state's name, 0 when the controller has no states: a renderer
    /// reading the state of hundreds of controllers each frame compares numbers, not names.
    /// </summary>
    public int currentStateHash
    {
        get
        {
            Build();
            return _current >= 0 ? _stateIds[_current] : 0;
        }
    }

    /// <summary>Seconds of game time spent in the current state.</summary>
    public float stateTime { get; private set; }

    /// <summary>The id of a trigger or state name, the same in every run and for every controller.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);

        // FNV-1a over the UTF-16 code units: stable across runs, unlike string.GetHashCode.
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        var id = unchecked((int)hash);
        s_Names.TryAdd(id, name);
        return id;
    }

    /// <summary>Whether a trigger of that name is authored.</summary>
    public bool HasTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return IndexOfTrigger(StringToHash(name)) >= 0;
    }

    /// <summary>Sets the trigger <paramref name="name"/>; the controller takes it after this frame's update hooks.</summary>
    /// <exception cref="ArgumentException">No trigger of that name is authored.</exception>
    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        SetTrigger(StringToHash(name));
    }

    /// <summary>Sets the trigger with id <paramref name="id"/> (from <see cref="StringToHash"/>).</summary>
    /// <exception cref="ArgumentException">No trigger with that id is authored.</exception>
    public void SetTrigger(int id)
    {
        var index = RequireTrigger(id);
        _setOrder[index] = ++_setSequence;
    }

    /// <summary>Clears the trigger <paramref name="name"/> if it is set and not yet taken.</summary>
    public void ResetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        ResetTrigger(StringToHash(name));
    }

    /// <summary>Clears the trigger with id <paramref name="id"/> if it is set and not yet taken.</summary>
    public void ResetTrigger(int id)
    {
        var index = RequireTrigger(id);
        _setOrder[index] = 0;
    }

    /// <summary>Back to the default state with no trigger waiting, as the controller was built: for an object reused from a pool.</summary>
    public void Rebind()
    {
        Build();
        Array.Clear(_setOrder);
        _takenSequence = _setSequence;
        Enter(_default);
    }

    /// <summary>The controller's place in its host's animation system while enabled; kept by the system.</summary>
    internal int SystemIndex { get; set; } = -1;

    /// <inheritdoc/>
    protected override void Awake() => Build();

    /// <inheritdoc/>
    protected override void OnEnable() => Services.Get<AnimationSystem>().Add(this);

    /// <inheritdoc/>
    protected override void OnDisable() => Services.Get<AnimationSystem>().Remove(this);

    /// <summary>One frame of <paramref name="delta"/> game seconds: the state's duration, then the triggers set.</summary>
    internal void Advance(float delta)
    {
        Build();
        if (_current < 0)
        {
            return;
        }

        stateTime += delta;
        var duration = states[_current].duration;
        if (duration > 0f && stateTime >= duration)
        {
            Enter(_nextStates[_current]);
        }

        // Nothing set since the last take: most controllers, most frames.
        if (_setSequence == _takenSequence)
        {
            return;
        }

        _takenSequence = _setSequence;
        var taken = -1;
        for (var i = 0; i < _setOrder.Length; i++)
        {
            if (_setOrder[i] > 0 && (taken < 0 || _setOrder[i] > _setOrder[taken]))
            {
                taken = i;
            }
        }

        if (taken >= 0)
        {
            Array.Clear(_setOrder);
            Enter(_triggerTargets[taken]);
        }
    }

    private void Enter(int state)
    {
        _current = state;
        stateTime = 0f;
    }

    private int RequireTrigger(int id)
    {
        var index = IndexOfTrigger(id);
        if (index >= 0)
        {
            return index;
        }

        var known = triggers.Length == 0 ? "none" : string.Join(", ", triggers.Select(t => t.name));
        var name = s_Names.TryGetValue(id, out var found) ? $"'{found}'" : $"with id {id}";
        throw new ArgumentException($"AnimationController on '{GameObject.Name}' has no trigger {name} (its triggers: {known}).", nameof(id));
    }

    private int IndexOfTrigger(int id)
    {
        Build();
        for (var i = 0; i < _triggerIds.Length; i++)
        {
            if (_triggerIds[i] == id)
            {
                return i;
            }
        }

        return -1;
    }

    private void Build()
    {
        // Code may replace the authored arrays after creation; the lookups follow them.
        if (ReferenceEquals(_builtStates, states) && ReferenceEquals(_builtTriggers, triggers) && _builtDefault == defaultState)
        {
            return;
        }

        var owner = $"AnimationController on '{GameObject.Name}'";
        for (var i = 0; i < states.Length; i++)
        {
            for (var j = 0; j < i; j++)
            {
                if (states[j].name == states[i].name)
                {
                    throw new InvalidOperationException($"{owner}: two states are named '{states[i].name}'.");
                }
            }
        }

        _stateIds = new int[states.Length];
        for (var i = 0; i < states.Length; i++)
        {
            _stateIds[i] = StringToHash(states[i].name);
        }

        _default = states.Length == 0 ? -1 : string.IsNullOrEmpty(defaultState) ? 0 : State(defaultState, owner, "defaultState");
        _nextStates = new int[states.Length];
        for (var i = 0; i < states.Length; i++)
        {
            _nextStates[i] = string.IsNullOrEmpty(states[i].next) ? _default : State(states[i].next, owner, $"states[{i}].next");
        }

        _triggerIds = new int[triggers.Length];
        _triggerTargets = new int[triggers.Length];
        _setOrder = new long[triggers.Length];
        for (var i = 0; i < triggers.Length; i++)
        {
            _triggerIds[i] = StringToHash(triggers[i].name);
            if (Array.IndexOf(_triggerIds, _triggerIds[i], 0, i) >= 0)
            {
                throw new InvalidOperationException($"{owner}: two triggers are named '{triggers[i].name}'.");
            }

            _triggerTargets[i] = State(triggers[i].state, owner, $"triggers[{i}].state");
        }

        _builtStates = states;
        Enter(_default);
        _builtTriggers = triggers;
        _builtDefault = defaultState;
    }

    private int State(string name, string owner, string field)
    {
        for (var i = 0; i < states.Length; i++)
        {
            if (states[i].name == name)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"{owner}: {field} names the state '{name}', which is not one of its states ({string.Join(", ", states.Select(s => s.name))}).");
    }
}
