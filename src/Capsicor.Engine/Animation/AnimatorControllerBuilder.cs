/*
 * Collects an animator controller as plain declarations and turns them into linked runtime objects
 * in one validating pass. The declaring methods append to lists and return the builder, so calls
 * chain. A TransitionBuilder is filled by the caller's callback and read back later through its
 * internal properties. Build resolves parameters first, then states, then transitions, because
 * each transition looks up both by name. Faults gather in one list, and only when it is empty are
 * transitions attached to states, clips frozen and the controller made.
 */
namespace Capsicor.Engine;

/// <summary>Declares a controller top to bottom: parameters, states, transitions. Names are
/// resolved and checked only in <see cref="Build"/>, so the order of declaration is free.</summary>
public sealed class AnimatorControllerBuilder
{
    private readonly string name;
    private readonly List<ParameterDecl> parameters = new();
    /// <summary>
    /// Order matters here: a state's position among the accepted ones becomes its index, and the
    /// first accepted one is the fallback default. Duplicates stay in the list until Build reports
    /// them.
    /// </summary>
    private readonly List<StateDecl> states = new();
    private readonly List<TransitionBuilder> transitions = new();
    /// <summary>
    /// Null means no explicit choice, and Build then takes the first state.
    /// </summary>
    private string? defaultState;

    internal AnimatorControllerBuilder(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
    }

    // ----- parameters

    public AnimatorControllerBuilder Trigger(string parameter) => Param(parameter, AnimatorControllerParameterType.Trigger, 0f, 0, false);

    public AnimatorControllerBuilder Bool(string parameter, bool value = false) => Param(parameter, AnimatorControllerParameterType.Bool, 0f, 0, value);

    public AnimatorControllerBuilder Int(string parameter, int value = 0) => Param(parameter, AnimatorControllerParameterType.Int, 0f, value, false);

    public AnimatorControllerBuilder Float(string parameter, float value = 0f) => Param(parameter, AnimatorControllerParameterType.Float, value, 0, false);

    // ----- states

    /// <summary>A state playing <paramref name="clip"/> (null for an empty state) at
    /// <paramref name="speed"/>. The first state declared is the default unless
    /// <see cref="DefaultState"/> names another.</summary>
    public AnimatorControllerBuilder State(string state, AnimationClip? clip, float speed = 1f)
    {
        states.Add(new StateDecl(state, clip, speed));
        return this;
    }

    public AnimatorControllerBuilder DefaultState(string state)
    {
        // The last call wins, and the name is only looked up in Build, so the state may be
        // declared afterwards.
        defaultState = state;
        return this;
    }

    // ----- transitions, tried in the order declared

    public AnimatorControllerBuilder Transition(string from, string to, Action<TransitionBuilder>? configure = null)
    {
        // A null source is how TransitionBuilder marks a transition from any state, so letting one
        // through here would silently change the meaning of the declaration.
        ArgumentNullException.ThrowIfNull(from);
        var t = new TransitionBuilder(from, to);
        configure?.Invoke(t);
        // Added only after the callback returns, so a callback that throws leaves no
        // half-configured transition behind.
        transitions.Add(t);
        return this;
    }

    /// <summary>A transition from whichever state plays, tried before the state's own. It does not
    /// restart the state it leads to unless <see cref="TransitionBuilder.ToSelf"/> says so.</summary>
    public AnimatorControllerBuilder AnyState(string to, Action<TransitionBuilder> configure)
    {
        // Required here, unlike in Transition: without a callback there could be no condition, and
        // Build refuses a transition from any state that has none.
        ArgumentNullException.ThrowIfNull(configure);
        var t = new TransitionBuilder(null, to);
        configure(t);
        transitions.Add(t);
        return this;
    }

    /// <summary>Checks every name and value and makes the controller; throws
    /// <see cref="InvalidOperationException"/> listing every fault.</summary>
    public AnimatorController Build()
    {
        var faults = new List<string>();
        // Ordinal comparison makes names case-sensitive: "Run" and "run" are two parameters.
        var paramByName = new Dictionary<string, AnimatorControllerParameter>(StringComparer.Ordinal);
        var paramList = new List<AnimatorControllerParameter>();
        foreach (var p in parameters)
        {
            if (string.IsNullOrEmpty(p.Name))
                faults.Add("a parameter has no name");
            else if (paramByName.ContainsKey(p.Name))
                faults.Add($"the parameter \"{p.Name}\" is declared twice");
            else
            {
                // The count before the add is the index, so it matches the parameter's place in
                // paramList. Rejected declarations take no index and leave no gap.
                var made = new AnimatorControllerParameter(p.Name, p.Type, paramList.Count, p.Float, p.Int, p.Bool);
                paramByName.Add(p.Name, made);
                paramList.Add(made);
            }
        }

        var stateByName = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
        var stateList = new List<AnimatorState>();
        var clips = new List<AnimationClip>();
        foreach (var s in states)
        {
            if (string.IsNullOrEmpty(s.Name))
            {
                faults.Add("a state has no name");
                continue;
            }
            if (stateByName.ContainsKey(s.Name))
            {
                faults.Add($"the state \"{s.Name}\" is declared twice");
                continue;
            }
            // Written as a negated comparison so that NaN fails too; IsFinite then catches
            // positive infinity. The state is still made after this fault, so transitions naming
            // it do not add misleading "does not exist" messages.
            if (!(s.Speed >= 0f) || !float.IsFinite(s.Speed))
                faults.Add($"the state \"{s.Name}\" has speed {s.Speed}; it must be 0 or more");
            // States sharing a clip share one index, and -1 stands for no clip. States playing
            // run, nothing, run and jump get 0, -1, 0 and 1, and clips ends up holding run and
            // jump.
            var clipIndex = -1;
            if (s.Clip is not null)
            {
                clipIndex = clips.IndexOf(s.Clip);
                if (clipIndex < 0)
                {
                    clipIndex = clips.Count;
                    clips.Add(s.Clip);
                }
            }
            var made = new AnimatorState(s.Name, s.Clip, s.Speed, stateList.Count, clipIndex);
            stateByName.Add(s.Name, made);
            stateList.Add(made);
        }
        if (stateList.Count == 0)
            faults.Add("it has no states");

        AnimatorState? defaultMade = null;
        if (defaultState is not null && !stateByName.TryGetValue(defaultState, out defaultMade))
            faults.Add($"the default state \"{defaultState}\" does not exist");
        // Still null only when there are no states, which is already a fault. A misspelt default
        // also falls back to the first state here, but its fault stops the build before that
        // matters.
        defaultMade ??= stateList.Count > 0 ? stateList[0] : null;

        var own = new Dictionary<AnimatorState, List<AnimatorStateTransition>>();
        var anyState = new List<AnimatorStateTransition>();
        foreach (var t in transitions)
        {
            var label = $"{(t.From is null ? "Any State" : $"\"{t.From}\"")} -> \"{t.To}\"";
            // Stays null both for a transition from any state and for a source that was not found,
            // so the code below tests t.From to tell the two apart.
            AnimatorState? from = null;
            if (t.From is not null && !stateByName.TryGetValue(t.From, out from))
                faults.Add($"the transition {label} leaves the state \"{t.From}\", which does not exist");
            if (t.To is null || !stateByName.TryGetValue(t.To, out var to))
            {
                faults.Add($"the transition {label} leads to the state \"{t.To}\", which does not exist");
                // Without a target nothing can be made, so the remaining checks on this transition
                // are skipped and its other faults show only once the target name is right.
                continue;
            }
            // Sized by the declared conditions, not the valid ones. An unknown parameter leaves
            // its slot at the default value, which never reaches a controller because a fault was
            // recorded, and the emptiness check below still counts it as a condition.
            var conditions = new AnimatorCondition[t.Conditions.Count];
            for (var i = 0; i < conditions.Length; i++)
            {
                var (mode, parameter, threshold) = t.Conditions[i];
                if (!paramByName.TryGetValue(parameter, out var p))
                {
                    faults.Add($"the transition {label} tests the parameter \"{parameter}\", which does not exist");
                    continue;
                }
                if (!Fits(mode, p.type))
                    faults.Add($"the transition {label} tests {p} with {mode}, which does not apply to a {p.type}");
                conditions[i] = new AnimatorCondition(mode, parameter, threshold, p.Index);
            }
            // The comparison is false for NaN, so IsFinite is what rejects it. Zero passes and is
            // the value when Duration is never called.
            if (t.DurationSeconds < 0f || !float.IsFinite(t.DurationSeconds))
                faults.Add($"the transition {label} has duration {t.DurationSeconds}");
            // Checked only when an exit time was asked for. Values above 1 are accepted, so 2.5
            // passes.
            if (t.HasExitTime && (t.ExitTimeValue < 0f || !float.IsFinite(t.ExitTimeValue)))
                faults.Add($"the transition {label} has exit time {t.ExitTimeValue}");
            if (t.From is null && t.HasExitTime)
                faults.Add($"the transition {label} has an exit time, which a transition from any state cannot have");
            // A Transition call with no callback ends up here, while one that only calls ExitTime
            // passes.
            if (conditions.Length == 0 && !t.HasExitTime)
                faults.Add($"the transition {label} has neither a condition nor an exit time, so it would fire at once");
            if (t.From is not null && t.CanTransitionToSelf)
                faults.Add($"the transition {label} is marked ToSelf, which only a transition from any state needs");
            var made = new AnimatorStateTransition(from, to, conditions, t.HasExitTime, t.ExitTimeValue, t.DurationSeconds, t.CanTransitionToSelf);
            // A transition whose source was not found goes into neither list. The others are
            // appended in declaration order, which is the order they are to be tried in.
            if (t.From is null)
                anyState.Add(made);
            else if (from is not null)
            {
                if (!own.TryGetValue(from, out var list))
                    own[from] = list = new List<AnimatorStateTransition>();
                list.Add(made);
            }
        }

        // This must come before the steps below. Until here only objects made in this call have
        // been changed, so a failed build has not frozen the caller's clips.
        if (faults.Count > 0)
            throw new InvalidOperationException($"Animator controller \"{name}\": {string.Join("; ", faults)}.");

        foreach (var (state, list) in own)
            state.Transitions = [.. list];
        foreach (var clip in clips)
            clip.Freeze();
        // The default state cannot be null here, since having no states would have thrown above.
        return new AnimatorController(name, [.. stateList], [.. paramList], [.. clips], defaultMade!, [.. anyState]);
    }

    /// <summary>
    /// Equal and NotEqual fall to the last arm and take only an Int, so Equal on a Float is
    /// reported, while Greater on the same Float is accepted.
    /// </summary>
    private static bool Fits(AnimatorConditionMode mode, AnimatorControllerParameterType type) => mode switch
    {
        AnimatorConditionMode.If or AnimatorConditionMode.IfNot =>
            type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
        AnimatorConditionMode.Greater or AnimatorConditionMode.Less =>
            type is AnimatorControllerParameterType.Int or AnimatorControllerParameterType.Float,
        _ => type is AnimatorControllerParameterType.Int,
    };

    /// <summary>
    /// Only the value matching the type carries meaning; callers pass zero or false for the other
    /// two. Names are not checked here, so an empty or repeated one surfaces in Build.
    /// </summary>
    private AnimatorControllerBuilder Param(string parameter, AnimatorControllerParameterType type, float f, int i, bool b)
    {
        parameters.Add(new ParameterDecl(parameter, type, f, i, b));
        return this;
    }

    private readonly record struct ParameterDecl(string Name, AnimatorControllerParameterType Type, float Float, int Int, bool Bool);

    private readonly record struct StateDecl(string Name, AnimationClip? Clip, float Speed);
}

/// <summary>The conditions and timing of one transition, as the declaration reads:
/// <c>t =&gt; t.If("isRunning").IfNot("isDead").Duration(0.1f)</c>.</summary>
public sealed class TransitionBuilder
{
    /// <summary>
    /// A null source means any state. Neither name is checked here, as the states may not be
    /// declared yet.
    /// </summary>
    internal TransitionBuilder(string? from, string to)
    {
        From = from;
        To = to;
    }

    internal string? From { get; }
    internal string To { get; }
    internal List<(AnimatorConditionMode, string, float)> Conditions { get; } = new(2);
    /// <summary>
    /// Kept apart from the value because 0 is a valid exit time and could not also mean that none
    /// was set.
    /// </summary>
    internal bool HasExitTime { get; private set; }
    internal float ExitTimeValue { get; private set; }
    internal float DurationSeconds { get; private set; }
    internal bool CanTransitionToSelf { get; private set; }

    /// <summary>The bool is true, or the trigger is set (and then cleared by this transition).</summary>
    public TransitionBuilder If(string parameter) => Add(AnimatorConditionMode.If, parameter, 0f);

    public TransitionBuilder IfNot(string parameter) => Add(AnimatorConditionMode.IfNot, parameter, 0f);

    public TransitionBuilder Greater(string parameter, float threshold) => Add(AnimatorConditionMode.Greater, parameter, threshold);

    public TransitionBuilder Less(string parameter, float threshold) => Add(AnimatorConditionMode.Less, parameter, threshold);

    public TransitionBuilder Equal(string parameter, int value) => Add(AnimatorConditionMode.Equal, parameter, value);

    public TransitionBuilder NotEqual(string parameter, int value) => Add(AnimatorConditionMode.NotEqual, parameter, value);

    /// <summary>Waits until the source state's normalised time reaches <paramref name="normalizedTime"/>
    /// (1 = the clip has played once).</summary>
    public TransitionBuilder ExitTime(float normalizedTime = 1f)
    {
        // Calling this again replaces the earlier time, whereas conditions accumulate with each
        // call.
        HasExitTime = true;
        ExitTimeValue = normalizedTime;
        return this;
    }

    /// <summary>Seconds during which both states play and the animator reports a transition.</summary>
    public TransitionBuilder Duration(float seconds)
    {
        DurationSeconds = seconds;
        return this;
    }

    /// <summary>Lets a transition from any state restart the state it leads to.</summary>
    public TransitionBuilder ToSelf()
    {
        CanTransitionToSelf = true;
        return this;
    }

    private TransitionBuilder Add(AnimatorConditionMode mode, string parameter, float threshold)
    {
        // Null is refused at the declaring call, because the dictionary lookup in Build would
        // throw on it instead of recording a fault. An empty name gets through and is reported
        // there as a parameter that does not exist.
        ArgumentNullException.ThrowIfNull(parameter);
        Conditions.Add((mode, parameter, threshold));
        return this;
    }
}
