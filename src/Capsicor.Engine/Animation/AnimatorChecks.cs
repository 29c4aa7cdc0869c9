using System.Reflection;

namespace Capsicor.Engine;

/// <summary>
/// Declares the animator names a behaviour plays, sets or tests, so they are checked when the
/// content loads rather than failing silently in play. Without a target it speaks of the
/// animator on the behaviour's own object, which checks it when it awakes; with a target (an
/// object name, "Wave") it speaks of another object's animator and is checked by content tests
/// through <see cref="AnimatorChecks.CheckUses"/>.
///
/// <code>
/// [AnimatorUses(States = ["CapsicorJump", "CapsicorIdle2"], Bools = ["isRunning", "isDead"])]
/// [AnimatorUses("Wave", Triggers = ["Zoom"])]
/// public sealed class GameController : Behaviour { ... }
/// </code>
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class AnimatorUsesAttribute : Attribute
{
    public AnimatorUsesAttribute()
        : this("")
    {
    }

    public AnimatorUsesAttribute(string target) => Target = target ?? "";

    /// <summary>"" for the animator on the behaviour's own object, else the name of the object
    /// whose animator is meant.</summary>
    public string Target { get; }

    public string[] States { get; set; } = [];

    /// <summary>Parameters of any type.</summary>
    public string[] Parameters { get; set; } = [];

    public string[] Triggers { get; set; } = [];

    public string[] Bools { get; set; } = [];

    public string[] Ints { get; set; } = [];

    public string[] Floats { get; set; } = [];
}

/// <summary>The load-time checks of controllers against the behaviours that use them. Each
/// throws <see cref="InvalidOperationException"/> naming every missing name.</summary>
public static class AnimatorChecks
{
    private static readonly Dictionary<(Type, string, Type?), MethodInfo?> MethodCache = new();
    private static readonly Dictionary<Type, AnimatorUsesAttribute[]> UsesCache = new();

    /// <summary>Checks the states and parameters that <paramref name="behaviourType"/> declares,
    /// for <paramref name="target"/>, against <paramref name="controller"/>.</summary>
    public static void CheckUses(AnimatorController controller, Type behaviourType, string target = "")
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(behaviourType);
        var faults = new List<string>();
        AddUseFaults(controller, behaviourType, target ?? "", faults);
        ThrowIfAny($"Animator controller \"{controller.name}\"", faults);
    }

    /// <summary>Checks that every clip event of <paramref name="controller"/> finds its method on
    /// at least one of <paramref name="behaviourTypes"/> (the behaviours of the animator's object).</summary>
    public static void CheckEvents(AnimatorController controller, IReadOnlyCollection<Type> behaviourTypes)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(behaviourTypes);
        var faults = new List<string>();
        AddEventFaults(controller, behaviourTypes, "the object", faults);
        ThrowIfAny($"Animator controller \"{controller.name}\"", faults);
    }

    /// <summary>Everything an animator checks when it awakes: events, track targets and the
    /// names declared by the behaviours on its object.</summary>
    internal static void CheckObject(AnimatorController controller, GameObject go)
    {
        var faults = new List<string>();
        var types = new List<Type>();
        foreach (var c in go.Components)
            if (c is Behaviour && !c.IsDestroyed && !types.Contains(c.GetType()))
                types.Add(c.GetType());
        AddEventFaults(controller, types, $"\"{go.name}\"", faults);
        foreach (var clip in controller.Clips)
        {
            foreach (var track in clip.TrackList)
            {
                if (Animator.ResolveTrack(go.transform, track) is not null)
                    continue;
                faults.Add(Animator.FindPath(go.transform, track.path) is null
                    ? $"clip \"{clip.name}\" animates {track.componentType.Name}.{track.property} of \"{track.path}\", but \"{go.name}\" has no such child"
                    : $"clip \"{clip.name}\" animates {track.componentType.Name}.{track.property} of \"{track.path}\", but that object has no {track.componentType.Name}");
            }
        }
        foreach (var type in types)
            AddUseFaults(controller, type, "", faults);
        ThrowIfAny($"Animator on \"{go.name}\" with controller \"{controller.name}\"", faults);
    }

    /// <summary>The void method an event calls on a behaviour type: its name and the event's
    /// argument type, public or not, declared on the type or a base below <see cref="Behaviour"/>.</summary>
    internal static MethodInfo? FindEventMethod(Type type, AnimationEvent e)
    {
        var key = (type, e.functionName, e.ParameterType);
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue(key, out var cached))
                return cached;
        }
        Type[] parameters = e.ParameterType is null ? Type.EmptyTypes : [e.ParameterType];
        MethodInfo? found = null;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(e.functionName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, parameters);
            if (m is not null && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition)
            {
                found = m;
                break;
            }
        }
        lock (MethodCache)
            MethodCache[key] = found;
        return found;
    }

    private static void AddEventFaults(AnimatorController controller, IReadOnlyCollection<Type> types, string where, List<string> faults)
    {
        foreach (var clip in controller.Clips)
        {
            foreach (var e in clip.EventList)
            {
                var any = false;
                foreach (var type in types)
                {
                    if (FindEventMethod(type, e) is not null)
                    {
                        any = true;
                        break;
                    }
                }
                if (!any)
                    faults.Add($"clip \"{clip.name}\" calls \"{e.functionName}\" at {e.time} s, but no behaviour on {where} has a void method {e.Signature}");
            }
        }
    }

    private static void AddUseFaults(AnimatorController controller, Type type, string target, List<string> faults)
    {
        foreach (var uses in UsesOf(type))
        {
            if (!string.Equals(uses.Target, target, StringComparison.Ordinal))
                continue;
            foreach (var s in uses.States)
                if (!controller.HasState(s))
                    faults.Add($"{type.Name} uses the state \"{s}\", which the controller does not have");
            foreach (var p in uses.Parameters)
                if (!controller.HasParameter(p))
                    faults.Add($"{type.Name} uses the parameter \"{p}\", which the controller does not have");
            CheckTyped(controller, type, uses.Triggers, AnimatorControllerParameterType.Trigger, faults);
            CheckTyped(controller, type, uses.Bools, AnimatorControllerParameterType.Bool, faults);
            CheckTyped(controller, type, uses.Ints, AnimatorControllerParameterType.Int, faults);
            CheckTyped(controller, type, uses.Floats, AnimatorControllerParameterType.Float, faults);
        }
    }

    private static void CheckTyped(AnimatorController controller, Type type, string[] names, AnimatorControllerParameterType expected, List<string> faults)
    {
        foreach (var n in names)
        {
            var p = controller.FindParameter(n);
            if (p is null)
                faults.Add($"{type.Name} uses the {expected} parameter \"{n}\", which the controller does not have");
            else if (p.type != expected)
                faults.Add($"{type.Name} uses \"{n}\" as a {expected}, but it is a {p.type}");
        }
    }

    private static AnimatorUsesAttribute[] UsesOf(Type type)
    {
        lock (UsesCache)
        {
            if (!UsesCache.TryGetValue(type, out var uses))
                UsesCache[type] = uses = (AnimatorUsesAttribute[])type.GetCustomAttributes(typeof(AnimatorUsesAttribute), inherit: true);
            return uses;
        }
    }

    private static void ThrowIfAny(string subject, List<string> faults)
    {
        if (faults.Count > 0)
            throw new InvalidOperationException($"{subject}: {string.Join("; ", faults)}.");
    }
}
