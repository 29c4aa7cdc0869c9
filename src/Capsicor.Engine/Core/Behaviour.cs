namespace Capsicor.Engine;

/// <summary>
/// The logic component. The world calls its callbacks in this order:
///
/// <code>
/// created     Awake, then OnEnable, when the object is first active in the hierarchy
///             (at once for an active object; after the whole tree for a spawned template
///             or a loaded scene, in creation order)
/// each frame  1. input is read
///             2. Start, once, for every behaviour that is enabled and not yet started
///             3. the fixed steps due in scaled time, 0.02 s each, at most MaxFixedSteps:
///                  Starts still pending, every FixedUpdate, the physics step, then the
///                  trigger and collision callbacks of that step
///             4. Starts of behaviours spawned during the fixed steps
///             5. every Update (behaviours that have started)
///             6. timed routines and delayed calls that are due
///             7. animators advance (their clip events fire here)
///             8. every LateUpdate
///             9. the picture is drawn (OnBecameInvisible follows a drawn object leaving view)
///            10. destructions requested in the frame (OnDisable, OnDestroy), then a scene load
/// time scale 0  no fixed step runs and no scaled wait or delayed call advances;
///             Update, LateUpdate and waits for the next frame go on.
/// </code>
///
/// Deactivating the object calls OnDisable and ends the behaviour's routines and delayed
/// calls; disabling only the behaviour stops its callbacks but keeps its routines running.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledSelf = true;

    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    internal BehaviourHooks hooks;

    /// <summary>Whether the world calls this behaviour's frame callbacks.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
                return;
            enabledSelf = value;
            World.Current.OnEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabledSelf && awoken && !IsDestroyed && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    protected internal virtual void OnBecameInvisible() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // Timed routines and delayed calls, owned by this behaviour and ended with its object.

    /// <summary>Runs <paramref name="routine"/> at once up to its first wait. Refused, with an
    /// error in the log, while the object is inactive or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator<Wait> routine) => World.Current.Scheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => World.Current.Scheduler.StopRoutine(routine);

    public void StopAllCoroutines() => World.Current.Scheduler.StopAllRoutines(this);

    /// <summary>Calls one of this behaviour's own methods after <paramref name="delay"/> scaled
    /// seconds. It is known by the method's name, which <see cref="CancelInvoke(string)"/> takes.</summary>
    public void Invoke(Action method, float delay) =>
        World.Current.Scheduler.Invoke(this, CheckOwnMethod(method), delay, 0f, repeat: false);

    /// <summary>Calls the method after <paramref name="delay"/> and then every
    /// <paramref name="period"/> scaled seconds (every frame for a period of 0).</summary>
    public void InvokeRepeating(Action method, float delay, float period) =>
        World.Current.Scheduler.Invoke(this, CheckOwnMethod(method), delay, period, repeat: true);

    /// <summary>Cancels every pending delayed call of the method with this name.</summary>
    public void CancelInvoke(string methodName) => World.Current.Scheduler.CancelInvoke(this, methodName);

    public void CancelInvoke() => World.Current.Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => World.Current.Scheduler.IsInvoking(this, methodName);

    public bool IsInvoking() => World.Current.Scheduler.IsInvoking(this, null);

    private Action CheckOwnMethod(Action method)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (!ReferenceEquals(method.Target, this))
            throw new ArgumentException($"{GetType().Name} can only delay its own methods, not {method.Method.Name} of {method.Target?.GetType().Name ?? "a static class"}.", nameof(method));
        return method;
    }
}

/// <summary>Which frame callbacks a behaviour type overrides, found once per type so the
/// world only calls the ones that do something.</summary>
[Flags]
internal enum BehaviourHooks : ushort
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    BecameInvisible = 8,
    TriggerStay = 16,
    CollisionStay = 32,
    TriggerEnter = 64,
    TriggerExit = 128,
    CollisionEnter = 256,
    CollisionExit = 512,
    AnyContact = TriggerEnter | TriggerStay | TriggerExit | CollisionEnter | CollisionStay | CollisionExit,
}
