using System.Reflection;

namespace Capsicor.Engine;

public enum AnimatorUpdateMode : byte
{
    /// <summary>Scaled time: stands still while the game is paused.</summary>
    Normal,
    /// <summary>Real time, for menus that move while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>The state an animator plays, as read by game code.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? state;

    internal AnimatorStateInfo(AnimatorState? state, double time)
    {
        this.state = state;
        normalizedTime = state is null ? 0f : (float)(time / state.ClipLength);
    }

    /// <summary>How many times the state has played through: it passes 1 when the clip ends
    /// and keeps growing, looping or not.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds one play of the state takes at its own speed.</summary>
    public float length => state is null ? 0f : state.speed > 0f ? state.ClipLength / state.speed : state.ClipLength;

    public float speed => state?.speed ?? 0f;

    public bool loop => state?.Loops ?? false;

    /// <summary>"" when there is no state (no controller, or no transition under way).</summary>
    public string name => state?.name ?? "";

    public bool IsName(string stateName) => state is not null && string.Equals(state.name, stateName, StringComparison.Ordinal);

    public override string ToString() => state is null ? "(none)" : $"{state.name} at {normalizedTime:0.###}";
}

public readonly struct AnimatorClipInfo
{
    internal AnimatorClipInfo(AnimationClip clip, float weight)
    {
        this.clip = clip;
        this.weight = weight;
    }

    public AnimationClip clip { get; }

    public float weight { get; }
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Every frame, after the routines
/// (see <see cref="Behaviour"/>), it moves the playing state on in scaled time, fires the clip
/// events it passes (each once, however long the frame), finishes or starts a transition, and
/// writes the clips' tracks to the object tree.
///
/// Parameters set and states played during Update are seen in the same frame. Playing the state
/// that already plays does nothing, so a behaviour may ask for its state every frame. During a
/// transition the current state is still the one being left; the next state's clip already
/// plays and its tracks win where both clips animate the same property (sprites do not blend).
///
/// When the animator awakes with a controller, the controller is checked against the object:
/// every clip event must find its method on a behaviour, every track its component, and every
/// name a behaviour declares with <see cref="AnimatorUsesAttribute"/> must exist.
/// </summary>
public sealed class Animator : Behaviour
{
    // A long frame over a very short looping clip fires at most this many passes of its events.
    private const int MaxLoopsPerAdvance = 16;

    private World? world;
    private AnimatorController? ctrl;
    private ParameterValue[] values = [];
    private string?[] parameterNames = [];
    private string?[] stateNames = [];
    private ClipBinding?[] bindings = [];
    private Playing current;
    private Playing next;
    private AnimatorStateTransition? transition;
    private float transitionElapsed;
    private float speedValue = 1f;

    // Bumped whenever the playing state changes, so an event that plays another state stops
    // the rest of the old clip's events.
    private int playVersion;

    // Set when a controller arrives after awake; the check then runs before the first advance.
    private bool checkPending;

    private HashSet<string>? reportedStates;
    private HashSet<string>? reportedParameters;
    private HashSet<string>? reportedEvents;
    private bool reportedNoController;

    public AnimatorController? controller
    {
        get => ctrl;
        set
        {
            if (ReferenceEquals(ctrl, value))
                return;
            ctrl = value;
            ResetToDefaults();
            checkPending = value is not null && awoken;
        }
    }

    /// <summary>Multiplies the speed of every state; 0 holds the pose.</summary>
    public float speed
    {
        get => speedValue;
        set => speedValue = float.IsFinite(value) ? Math.Max(0f, value) : speedValue;
    }

    public AnimatorUpdateMode updateMode { get; set; }

    protected override void Awake()
    {
        checkPending = false;
        if (ctrl is not null)
            AnimatorChecks.CheckObject(ctrl, gameObject);
    }

    // ----- states

    /// <summary>Plays <paramref name="stateName"/> from its start, cutting off a transition.
    /// Does nothing when that state already plays.</summary>
    public void Play(string stateName) => Play(stateName, 0, float.NegativeInfinity);

    /// <summary>Plays <paramref name="stateName"/> from <paramref name="normalizedTime"/>, restarting
    /// it if it already plays (negative infinity: from the start, and only if it does not).</summary>
    public void Play(string stateName, int layer, float normalizedTime = float.NegativeInfinity)
    {
        CheckLayer(layer);
        var state = ResolveState(stateName);
        if (state is null)
            return;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (transition is null && ReferenceEquals(current.State, state))
                return;
            normalizedTime = 0f;
        }
        transition = null;
        next = default;
        Enter(ref current, state, Math.Max(0f, normalizedTime) * (double)state.ClipLength);
        playVersion++;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex);
        return new AnimatorStateInfo(current.State, current.Time);
    }

    /// <summary>The state a transition leads to; empty when none is under way.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex);
        return transition is null ? default : new AnimatorStateInfo(next.State, next.Time);
    }

    public bool IsInTransition(int layerIndex)
    {
        CheckLayer(layerIndex);
        return transition is not null;
    }

    /// <summary>The clips of the current state (none for an empty state). Allocates; the list
    /// overload does not.</summary>
    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layerIndex)
    {
        CheckLayer(layerIndex);
        var clip = current.State?.motion;
        return clip is null ? [] : [new AnimatorClipInfo(clip, CurrentWeight)];
    }

    public void GetCurrentAnimatorClipInfo(int layerIndex, List<AnimatorClipInfo> clips)
    {
        CheckLayer(layerIndex);
        clips.Clear();
        if (current.State?.motion is { } clip)
            clips.Add(new AnimatorClipInfo(clip, CurrentWeight));
    }

    private float CurrentWeight =>
        transition is null || transition.duration <= 0f ? 1f : 1f - Math.Clamp(transitionElapsed / transition.duration, 0f, 1f);

    // ----- parameters

    public void SetTrigger(string parameter)
    {
        if (TryParameter(parameter, AnimatorControllerParameterType.Trigger, out var i))
            values[i].Flag = true;
    }

    public void ResetTrigger(string parameter)
    {
        if (TryParameter(parameter, AnimatorControllerParameterType.Trigger, out var i))
            values[i].Flag = false;
    }

    public void SetBool(string parameter, bool value)
    {
        if (TryParameter(parameter, AnimatorControllerParameterType.Bool, out var i))
            values[i].Flag = value;
    }

    public bool GetBool(string parameter) =>
        TryParameter(parameter, AnimatorControllerParameterType.Bool, out var i) && values[i].Flag;

    public void SetInteger(string parameter, int value)
    {
        if (TryParameter(parameter, AnimatorControllerParameterType.Int, out var i))
            values[i].Integer = value;
    }

    public int GetInteger(string parameter) =>
        TryParameter(parameter, AnimatorControllerParameterType.Int, out var i) ? values[i].Integer : 0;

    public void SetFloat(string parameter, float value)
    {
        if (TryParameter(parameter, AnimatorControllerParameterType.Float, out var i))
            values[i].Number = value;
    }

    public float GetFloat(string parameter) =>
        TryParameter(parameter, AnimatorControllerParameterType.Float, out var i) ? values[i].Number : 0f;

    // ----- the frame

    internal override void OnAttached(World w)
    {
        world = w;
        w.Animators.Add(this);
    }

    internal override void OnRemoved() => world?.Animators.MarkRemoved();

    /// <summary>One frame: time, events, transitions, then the pose.</summary>
    internal void Tick(float scaledDeltaTime)
    {
        if (ctrl is null || current.State is null)
            return;
        if (checkPending)
            RunPendingCheck();
        var dt = (updateMode == AnimatorUpdateMode.UnscaledTime ? world!.UnscaledDeltaTime : scaledDeltaTime) * speedValue;
        if (dt > 0f)
        {
            // An event may play another state; then that state stands for this frame.
            var version = playVersion;
            AdvanceState(ref current, dt);
            var interrupted = version != playVersion;
            if (!interrupted && transition is not null)
            {
                AdvanceState(ref next, dt);
                interrupted = version != playVersion;
                if (!interrupted)
                {
                    transitionElapsed += dt;
                    if (transitionElapsed >= transition.duration)
                        CompleteTransition();
                }
            }
            if (!interrupted)
                EvaluateTransitions();
            if (ctrl is null || current.State is null)
                return; // an event took the controller away
        }
        ApplyPose(ref current);
        if (transition is not null)
            ApplyPose(ref next);
    }

    private void RunPendingCheck()
    {
        checkPending = false;
        try
        {
            AnimatorChecks.CheckObject(ctrl!, gameObject);
        }
        catch (InvalidOperationException ex) when (!world!.RethrowErrors)
        {
            Debug.LogError(ex.Message);
        }
    }

    private void AdvanceState(ref Playing p, float dt)
    {
        var state = p.State!;
        var from = p.Time;
        var fromStart = p.FromStart;
        p.PrevTime = from;
        p.Time = from + (double)dt * state.speed;
        p.FromStart = false;
        if (state.motion is { } clip && clip.EventList.Count > 0)
            FireEvents(state, clip, from, p.Time, fromStart);
    }

    /// <summary>Fires the events between <paramref name="from"/> and <paramref name="to"/> (clip
    /// seconds since the state began), each once per pass, in time order. At a state's start an
    /// event at its very first moment counts too.</summary>
    private void FireEvents(AnimatorState state, AnimationClip clip, double from, double to, bool fromStart)
    {
        var version = playVersion;
        var events = clip.EventList;
        var binding = Binding(clip, state.ClipIndex);
        double len = clip.length;
        long first = 0, last = 0;
        if (clip.isLooping)
        {
            first = (long)Math.Floor(from / len);
            last = (long)Math.Floor(to / len);
            if (last - first >= MaxLoopsPerAdvance)
                first = last - MaxLoopsPerAdvance + 1;
        }
        for (var pass = first; pass <= last; pass++)
        {
            var start = pass * len;
            for (var i = 0; i < events.Count; i++)
            {
                var at = start + events[i].time;
                if (at > to)
                    break;
                if (at > from || (fromStart && at >= from))
                {
                    Fire(events[i], binding.Events[i]);
                    if (version != playVersion)
                        return;
                }
            }
        }
    }

    private void Fire(AnimationEvent e, EventTarget[] targets)
    {
        if (targets.Length == 0)
        {
            reportedEvents ??= new HashSet<string>(StringComparer.Ordinal);
            if (reportedEvents.Add(e.functionName))
                Debug.LogError($"Animator on \"{name}\": no behaviour on the object has {e.Signature} for the clip event.");
            return;
        }
        var w = world!;
        for (var i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            if (t.Owner.IsDestroyed)
                continue;
            switch (e.argument)
            {
                case EventArgument.None: w.SafeCall(t.Owner, t.Call!); break;
                case EventArgument.Float: w.SafeCall(t.Owner, t.CallFloat!, e.floatParameter, e.functionName); break;
                case EventArgument.Int: w.SafeCall(t.Owner, t.CallInt!, e.intParameter, e.functionName); break;
                case EventArgument.String: w.SafeCall(t.Owner, t.CallString!, e.stringParameter!, e.functionName); break;
            }
        }
    }

    private void EvaluateTransitions()
    {
        var any = ctrl!.AnyState;
        var playing = transition is null ? current.State : next.State;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (!t.canTransitionToSelf && ReferenceEquals(t.destination, playing))
                continue;
            if (ConditionsHold(t))
            {
                Begin(t);
                return;
            }
        }
        // A transition under way runs to its end; only one from any state cuts in.
        if (transition is not null)
            return;
        var own = current.State!.Transitions;
        for (var i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (t.hasExitTime && !ExitTimeReached(t))
                continue;
            if (ConditionsHold(t))
            {
                Begin(t);
                return;
            }
        }
    }

    private bool ExitTimeReached(AnimatorStateTransition t)
    {
        var len = (double)current.State!.ClipLength;
        var now = current.Time / len;
        if (!current.State.Loops || t.exitTime >= 1f)
            return now >= t.exitTime;
        // On a loop the exit point comes round every pass; a long frame may jump across it.
        var before = current.PrevTime / len;
        return now - Math.Floor(now) >= t.exitTime || Math.Floor(now - t.exitTime) > Math.Floor(before - t.exitTime);
    }

    private bool ConditionsHold(AnimatorStateTransition t)
    {
        var conditions = t.Conditions;
        var parameters = ctrl!.Parameters;
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            ref readonly var v = ref values[c.ParameterIndex];
            var number = parameters[c.ParameterIndex].type == AnimatorControllerParameterType.Int ? v.Integer : v.Number;
            var holds = c.mode switch
            {
                AnimatorConditionMode.If => v.Flag,
                AnimatorConditionMode.IfNot => !v.Flag,
                AnimatorConditionMode.Greater => number > c.threshold,
                AnimatorConditionMode.Less => number < c.threshold,
                AnimatorConditionMode.Equal => v.Integer == (int)c.threshold,
                AnimatorConditionMode.NotEqual => v.Integer != (int)c.threshold,
                _ => false,
            };
            if (!holds)
                return false;
        }
        return true;
    }

    private void Begin(AnimatorStateTransition t)
    {
        // The triggers a transition tests are spent by it.
        var parameters = ctrl!.Parameters;
        foreach (var c in t.Conditions)
            if (parameters[c.ParameterIndex].type == AnimatorControllerParameterType.Trigger)
                values[c.ParameterIndex].Flag = false;
        if (transition is not null)
            CompleteTransition();
        if (t.duration > 0f)
        {
            transition = t;
            transitionElapsed = 0f;
            Enter(ref next, t.destination, 0);
        }
        else
        {
            Enter(ref current, t.destination, 0);
        }
        playVersion++;
    }

    private void CompleteTransition()
    {
        current = next;
        next = default;
        transition = null;
        playVersion++;
    }

    private static void Enter(ref Playing p, AnimatorState state, double time)
    {
        p.State = state;
        p.Time = time;
        p.PrevTime = time;
        p.FromStart = true;
    }

    private void ApplyPose(ref Playing p)
    {
        var state = p.State!;
        if (state.motion is not { } clip || clip.TrackList.Count == 0)
            return;
        var binding = Binding(clip, state.ClipIndex);
        double len = clip.length;
        var time = (float)(clip.isLooping ? p.Time - Math.Floor(p.Time / len) * len : Math.Min(p.Time, len));
        var tracks = clip.TrackList;
        for (var i = 0; i < tracks.Count; i++)
        {
            var target = binding.Targets[i];
            if (target is null || target.IsDestroyed)
            {
                // A target that went away may come back (a respawned child); look again.
                target = binding.Targets[i] = ResolveTrack(transform, tracks[i]);
                if (target is null)
                    continue;
            }
            tracks[i].Apply(target, time);
        }
    }

    // ----- binding clips to this object tree

    private ClipBinding Binding(AnimationClip clip, int clipIndex)
    {
        var b = bindings[clipIndex] ??= new ClipBinding(clip);
        var count = gameObject.Components.Count;
        if (b.OwnComponentCount != count)
        {
            // Components came or went: bind again (rare, so allocating here is fine).
            b.OwnComponentCount = count;
            var tracks = clip.TrackList;
            for (var i = 0; i < tracks.Count; i++)
                b.Targets[i] = ResolveTrack(transform, tracks[i]);
            var events = clip.EventList;
            for (var i = 0; i < events.Count; i++)
                b.Events[i] = FindEventTargets(gameObject, events[i]);
        }
        return b;
    }

    internal static Component? ResolveTrack(Transform root, AnimationTrack track)
    {
        var t = FindPath(root, track.path);
        if (t is null)
            return null;
        var comps = t.gameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsDestroyed && track.componentType.IsInstanceOfType(c))
                return c;
        }
        return null;
    }

    /// <summary>The descendant at a path of child names joined by '/' ("" is the root itself).</summary>
    internal static Transform? FindPath(Transform root, string path)
    {
        var t = root;
        var start = 0;
        while (start < path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
                end = path.Length;
            var part = path.AsSpan(start, end - start);
            Transform? found = null;
            for (var i = 0; i < t.childCount; i++)
            {
                var child = t.GetChild(i);
                if (!child.IsDestroyed && child.name.AsSpan().SequenceEqual(part))
                {
                    found = child;
                    break;
                }
            }
            if (found is null)
                return null;
            t = found;
            start = end + 1;
        }
        return t;
    }

    private static EventTarget[] FindEventTargets(GameObject go, AnimationEvent e)
    {
        List<EventTarget>? found = null;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed)
                continue;
            var method = AnimatorChecks.FindEventMethod(b.GetType(), e);
            if (method is null)
                continue;
            var target = new EventTarget { Owner = b };
            switch (e.argument)
            {
                case EventArgument.None: target.Call = method.CreateDelegate<Action>(b); break;
                case EventArgument.Float: target.CallFloat = method.CreateDelegate<Action<float>>(b); break;
                case EventArgument.Int: target.CallInt = method.CreateDelegate<Action<int>>(b); break;
                case EventArgument.String: target.CallString = method.CreateDelegate<Action<string>>(b); break;
            }
            (found ??= new List<EventTarget>(1)).Add(target);
        }
        return found is null ? [] : [.. found];
    }

    // ----- names

    private AnimatorState? ResolveState(string stateName)
    {
        if (ctrl is null)
        {
            ReportNoController();
            return null;
        }
        // Game code passes the same literal every frame: compare references before hashing.
        var states = ctrl.States;
        for (var i = 0; i < stateNames.Length; i++)
            if (ReferenceEquals(stateNames[i], stateName))
                return states[i];
        var state = ctrl.FindState(stateName);
        if (state is null)
        {
            reportedStates ??= new HashSet<string>(StringComparer.Ordinal);
            if (reportedStates.Add(stateName))
                Debug.LogError($"Animator on \"{name}\": the controller \"{ctrl.name}\" has no state \"{stateName}\".");
            return null;
        }
        stateNames[state.Index] = stateName;
        return state;
    }

    private bool TryParameter(string parameter, AnimatorControllerParameterType type, out int index)
    {
        index = -1;
        if (ctrl is null)
        {
            ReportNoController();
            return false;
        }
        var parameters = ctrl.Parameters;
        for (var i = 0; i < parameterNames.Length; i++)
        {
            if (ReferenceEquals(parameterNames[i], parameter) && parameters[i].type == type)
            {
                index = i;
                return true;
            }
        }
        var p = ctrl.FindParameter(parameter);
        if (p is null || p.type != type)
        {
            reportedParameters ??= new HashSet<string>(StringComparer.Ordinal);
            if (reportedParameters.Add(parameter))
            {
                Debug.LogError(p is null
                    ? $"Animator on \"{name}\": the controller \"{ctrl.name}\" has no parameter \"{parameter}\"."
                    : $"Animator on \"{name}\": the parameter \"{parameter}\" of the controller \"{ctrl.name}\" is a {p.type}, not a {type}.");
            }
            return false;
        }
        parameterNames[p.Index] = parameter;
        index = p.Index;
        return true;
    }

    private void ReportNoController()
    {
        if (reportedNoController)
            return;
        reportedNoController = true;
        Debug.LogError($"Animator on \"{name}\" has no controller.");
    }

    private static void CheckLayer(int layer)
    {
        if (layer != 0)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "An animator has one layer, 0.");
    }

    private void ResetToDefaults()
    {
        transition = null;
        next = default;
        current = default;
        playVersion++;
        if (ctrl is null)
        {
            values = [];
            parameterNames = [];
            stateNames = [];
            bindings = [];
            return;
        }
        var parameters = ctrl.Parameters;
        values = new ParameterValue[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            values[i] = new ParameterValue
            {
                Number = p.defaultFloat,
                Integer = p.defaultInt,
                Flag = p.type == AnimatorControllerParameterType.Bool && p.defaultBool,
            };
        }
        parameterNames = new string?[parameters.Length];
        stateNames = new string?[ctrl.States.Length];
        bindings = new ClipBinding?[ctrl.Clips.Length];
        Enter(ref current, ctrl.defaultState, 0);
    }

    private struct ParameterValue
    {
        public float Number;
        public int Integer;
        public bool Flag;
    }

    /// <summary>A state being played and how far, in clip seconds since it began.</summary>
    private struct Playing
    {
        public AnimatorState? State;
        public double Time;
        public double PrevTime;

        // Nothing has played yet: an event at the very start still fires.
        public bool FromStart;
    }

    private struct EventTarget
    {
        public Behaviour Owner;
        public Action? Call;
        public Action<float>? CallFloat;
        public Action<int>? CallInt;
        public Action<string>? CallString;
    }

    /// <summary>One clip's tracks and events bound to this animator's components.</summary>
    private sealed class ClipBinding(AnimationClip clip)
    {
        public readonly Component?[] Targets = new Component?[clip.TrackList.Count];
        public readonly EventTarget[][] Events = new EventTarget[clip.EventList.Count][];
        public int OwnComponentCount = -1;
    }
}
