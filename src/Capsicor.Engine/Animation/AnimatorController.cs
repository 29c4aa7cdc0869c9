namespace Capsicor.Engine;

public enum AnimatorControllerParameterType : byte
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that the transition using it clears.</summary>
    Trigger,
}

public enum AnimatorConditionMode : byte
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equal,
    NotEqual,
}

public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, int index, float defaultFloat, int defaultInt, bool defaultBool)
    {
        this.name = name;
        this.type = type;
        Index = index;
        this.defaultFloat = defaultFloat;
        this.defaultInt = defaultInt;
        this.defaultBool = defaultBool;
    }

    public string name { get; }
    public AnimatorControllerParameterType type { get; }
    public float defaultFloat { get; }
    public int defaultInt { get; }
    public bool defaultBool { get; }

    internal int Index { get; }

    public override string ToString() => $"{type} \"{name}\"";
}

public readonly struct AnimatorCondition
{
    internal AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold, int parameterIndex)
    {
        this.mode = mode;
        this.parameter = parameter;
        this.threshold = threshold;
        ParameterIndex = parameterIndex;
    }

    public AnimatorConditionMode mode { get; }
    public string parameter { get; }
    public float threshold { get; }

    internal int ParameterIndex { get; }
}

/// <summary>A move from one state (or from any state) to another. Its conditions must all hold;
/// with an exit time it also waits for the source state's normalised time to reach it.</summary>
public sealed class AnimatorStateTransition
{
    internal AnimatorStateTransition(AnimatorState? source, AnimatorState destination, AnimatorCondition[] conditions,
        bool hasExitTime, float exitTime, float duration, bool canTransitionToSelf)
    {
        this.source = source;
        this.destination = destination;
        Conditions = conditions;
        this.hasExitTime = hasExitTime;
        this.exitTime = exitTime;
        this.duration = duration;
        this.canTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? source { get; }

    public AnimatorState destination { get; }

    public IReadOnlyList<AnimatorCondition> conditions => Conditions;

    public bool hasExitTime { get; }

    /// <summary>In normalised time of the source state. Below 1 on a looping state it is reached
    /// in every loop.</summary>
    public float exitTime { get; }

    /// <summary>Seconds during which the animator reports a transition and both states play.</summary>
    public float duration { get; }

    /// <summary>Whether a transition from any state may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; }

    internal AnimatorCondition[] Conditions { get; }

    public override string ToString() => $"{source?.name ?? "Any State"} -> {destination.name}";
}

public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed, int index, int clipIndex)
    {
        this.name = name;
        motion = clip;
        this.speed = speed;
        Index = index;
        ClipIndex = clipIndex;
    }

    public string name { get; }

    /// <summary>The state's clip; null for an empty state, which counts time as if it had a
    /// clip of one second.</summary>
    public AnimationClip? motion { get; }

    public float speed { get; }

    public IReadOnlyList<AnimatorStateTransition> transitions => Transitions;

    internal AnimatorStateTransition[] Transitions { get; set; } = [];

    internal int Index { get; }

    /// <summary>The clip's slot in the controller, or -1 for an empty state.</summary>
    internal int ClipIndex { get; }

    /// <summary>Clip seconds per normalised unit.</summary>
    internal float ClipLength => motion?.length ?? 1f;

    internal bool Loops => motion?.isLooping ?? false;

    public override string ToString() => name;
}

/// <summary>
/// A state machine of clips driven by named parameters; one layer. Built once by
/// <see cref="Create"/> and shared by every animator that uses it. Building checks every name
/// it refers to, so a misspelt state or parameter fails when the content loads.
///
/// <code>
/// var stream = AnimatorController.Create("FireStream")
///     .State("Idle", null)
///     .State("Start", startClip)
///     .State("Loop", loopClip)
///     .State("Finish", finishClip)
///     .State("StreamIdle", null)
///     .Transition("Start", "Loop", t => t.ExitTime(1f))
///     .Transition("Finish", "Idle", t => t.ExitTime(1f))
///     .Transition("StreamIdle", "Idle", t => t.ExitTime(0f))
///     .Build();
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> stateByName;
    private readonly Dictionary<string, AnimatorControllerParameter> parameterByName;

    internal AnimatorController(string name, AnimatorState[] states, AnimatorControllerParameter[] parameters,
        AnimationClip[] clips, AnimatorState defaultState, AnimatorStateTransition[] anyState)
    {
        this.name = name;
        States = states;
        Parameters = parameters;
        Clips = clips;
        this.defaultState = defaultState;
        AnyState = anyState;
        stateByName = new Dictionary<string, AnimatorState>(states.Length, StringComparer.Ordinal);
        foreach (var s in states)
            stateByName.Add(s.name, s);
        parameterByName = new Dictionary<string, AnimatorControllerParameter>(parameters.Length, StringComparer.Ordinal);
        foreach (var p in parameters)
            parameterByName.Add(p.name, p);
    }

    /// <summary>Starts a controller declaration.</summary>
    public static AnimatorControllerBuilder Create(string name) => new(name);

    public string name { get; }

    public IReadOnlyList<AnimatorState> states => States;

    public IReadOnlyList<AnimatorControllerParameter> parameters => Parameters;

    /// <summary>Every clip its states play, each once.</summary>
    public IReadOnlyList<AnimationClip> animationClips => Clips;

    public AnimatorState defaultState { get; }

    /// <summary>Transitions from any state, tried before the current state's own.</summary>
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => AnyState;

    internal AnimatorState[] States { get; }

    internal AnimatorControllerParameter[] Parameters { get; }

    internal AnimationClip[] Clips { get; }

    internal AnimatorStateTransition[] AnyState { get; }

    public bool HasState(string stateName) => stateByName.ContainsKey(stateName);

    public bool HasParameter(string parameterName) => parameterByName.ContainsKey(parameterName);

    public AnimatorState? FindState(string stateName) => stateByName.GetValueOrDefault(stateName);

    public AnimatorControllerParameter? FindParameter(string parameterName) => parameterByName.GetValueOrDefault(parameterName);

    public override string ToString() => name;
}
