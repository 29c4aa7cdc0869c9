using System.Numerics;
using System.Reflection;

namespace Capsicor.Engine;

/// <summary>
/// One running game: time, the scene's objects and behaviours, the scheduler, input, audio,
/// physics, animation and UI. Game code reaches the current world through the static facades
/// (<see cref="Time"/>, <see cref="Input"/>, <see cref="SceneManager"/>, ...). A host makes one
/// and calls <see cref="Frame"/> once per frame; a test makes its own and steps it exactly.
/// The frame order is written down on <see cref="Behaviour"/>.
/// </summary>
public sealed class World
{
    public const float FixedStep = 0.02f;

    /// <summary>One frame at 60 a second: what headless and scripted runs step, exactly.</summary>
    public const double StandardFrame = 1.0 / 60.0;

    /// <summary>The longest frame the world will simulate; a stall never becomes a burst of catch-up.</summary>
    public const float MaxFrameDuration = 1f / 3f;

    /// <summary>At most this many fixed steps run in one frame, whatever the time scale.</summary>
    public const int MaxFixedSteps = 24;

    /// <summary>
    /// Shared by all worlds in the process: the constructor and Frame both set it, so with two
    /// worlds it names the one built or stepped last.
    /// </summary>
    private static World? current;

    /// <summary>
    /// In creation order, children as well as roots. A destroyed object stays here, flagged, until
    /// Compact.
    /// </summary>
    private readonly List<GameObject> objects = new(512);
    /// <summary>
    /// Each list is kept in Serial order, so the first active match is the oldest object. A list
    /// that becomes empty stays in the dictionary.
    /// </summary>
    private readonly Dictionary<string, List<GameObject>> byTag = new(StringComparer.Ordinal);
    /// <summary>
    /// This list and the next two are filled by Awaken in awakening order, and only with types that
    /// override the callback. A disabled behaviour stays listed and is skipped at call time.
    /// </summary>
    private readonly List<Behaviour> fixedUpdaters = new(256);
    private readonly List<Behaviour> updaters = new(1024);
    private readonly List<Behaviour> lateUpdaters = new(256);
    /// <summary>
    /// Behaviours that are awake but have not had Start, including disabled ones, which may sit
    /// here for many frames.
    /// </summary>
    private readonly List<Behaviour> pendingStart = new(256);
    /// <summary>
    /// Set whenever a behaviour may have become able to start. A new path that switches behaviours
    /// on must set it too, or their Start waits until something else does.
    /// </summary>
    private bool startsMayBeDue;
    /// <summary>
    /// Behaviours added while deferDepth is above zero, in the order they were added.
    /// </summary>
    private readonly List<Behaviour> awakeQueue = new(256);
    /// <summary>
    /// Destructions asked for during the frame, without duplicates. EndFrame carries them out after
    /// drawing.
    /// </summary>
    private readonly List<EngineObject> destroyQueue = new(64);
    private readonly List<SpriteRenderer> spriteRenderers = new(512);
    private readonly List<Camera> cameras = new(2);
    private readonly List<AudioSource> audioSources = new(64);
    private readonly List<GameObject> visibilityWatchers = new(64);
    private readonly List<string> frameLog = new(8);
    /// <summary>
    /// Static because the answer depends on the type alone; HooksOf takes a lock on it since
    /// several worlds may share it.
    /// </summary>
    private static readonly Dictionary<Type, BehaviourHooks> HooksByType = new();
    private static readonly Predicate<Behaviour> IsGoneBehaviour = b => b.IsDestroyed;
    private static readonly Predicate<GameObject> IsGoneObject = o => o.IsDestroyed;
    private static readonly Predicate<SpriteRenderer> IsGoneRenderer = r => r.IsDestroyed;
    private static readonly Predicate<Camera> IsGoneCamera = c => c.IsDestroyed;
    private static readonly Predicate<AudioSource> IsGoneSource = s => s.IsDestroyed;
    // A cached delegate: List.Sort with an IComparer wraps it in a new delegate on every call.
    private static readonly Comparison<SpriteRenderer> BySortingOrder = CompareSortingOrder;

    private long nextSerial;
    /// <summary>
    /// Counts the builds in progress. It is a counter and not a flag because a scene's build may
    /// spawn templates, and the end of the inner build must not release the outer one's Awakes.
    /// </summary>
    private int deferDepth;
    private bool flushingAwakes;
    private bool anyDestroyed;
    private float timeScale = 1f;
    /// <summary>
    /// The scene to load at the end of the frame. A later valid request in the same frame replaces
    /// an earlier one.
    /// </summary>
    private SceneDefinition? pendingScene;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Platform = options.Platform;
        Seed = options.Seed;
        Random = new Random(options.Seed);
        Scheduler = new Scheduler(this);
        Input = new InputSystem(this, options.Bindings ?? new InputBindings());
        Audio = new AudioSystem(this, options.Audio ?? new SilentAudioBackend());
        Physics = new PhysicsWorld(this);
        Visibility = new VisibilityCheck(this);
        Interpolation = new DrawInterpolation(this);
        Animators = new AnimatorSystem(this);
        Ui = new UiSystem(this);
        Scenes = options.Scenes ?? new SceneRegistry();
        Resources = options.Resources ?? new ResourceRegistry();
        LogWriter = options.LogWriter ?? Console.Error;
        MakeCurrent();
    }

    /// <summary>The world the facades point at.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is running.");

    internal static World? CurrentOrNull => current;

    public void MakeCurrent() => current = this;

    // ----- services

    internal Scheduler Scheduler { get; }
    public InputSystem Input { get; }
    public AudioSystem Audio { get; }
    public PhysicsWorld Physics { get; }
    internal VisibilityCheck Visibility { get; }

    /// <summary>Where a host draws what the fixed steps move, between steps.</summary>
    public DrawInterpolation Interpolation { get; }
    public AnimatorSystem Animators { get; }
    public UiSystem Ui { get; }
    public SceneRegistry Scenes { get; }
    public ResourceRegistry Resources { get; }
    /// <summary>The generator behind <see cref="Rand"/>. Draw through <see cref="Draw"/>: only
    /// counted draws can be made again when a scene start is carried to another world.</summary>
    public Random Random { get; private set; }

    /// <summary>The seed the world's random draws began from.</summary>
    public int Seed { get; }

    /// <summary>Random samples taken since the world began (or since <see cref="Seed"/> was set again).</summary>
    public long Draws { get; private set; }

    /// <summary>An integer in [min, max), counted.</summary>
    public int Draw(int min, int max)
    {
        // A range past int.MaxValue takes two samples of the generator.
        Draws += (long)max - min > int.MaxValue ? 2 : 1;
        return Random.Next(min, max);
    }

    /// <summary>Told when a scene is about to be built, the old one gone: the moment a
    /// <see cref="SceneStart"/> is taken.</summary>
    public Action<World, string>? SceneStarting { get; set; }

    /// <summary>The world's state as the next scene is built from it.</summary>
    public SceneStart CaptureStart(string scene)
    {
        var (uiMouse, uiDirection) = Ui.Carried;
        return new SceneStart
        {
            Scene = scene,
            Frame = FrameCount,
            ScaledTime = ScaledTime,
            UnscaledTime = UnscaledTime,
            FixedTime = FixedTime,
            TimeScale = timeScale,
            Serial = nextSerial,
            Draws = Draws,
            TargetFrameRate = TargetFrameRate,
            Input = Input.Capture(uiMouse, uiDirection),
        };
    }

    /// <summary>Puts a new world where <paramref name="start"/> was taken (same seed), and
    /// builds its scene: from here it plays as that world did, given the same input.</summary>
    public void StartFrom(SceneStart start)
    {
        ArgumentNullException.ThrowIfNull(start);
        FrameCount = start.Frame;
        ScaledTime = start.ScaledTime;
        UnscaledTime = start.UnscaledTime;
        FixedTime = start.FixedTime;
        timeScale = start.TimeScale;
        nextSerial = Math.Max(nextSerial, start.Serial);
        TargetFrameRate = start.TargetFrameRate;
        Random = new Random(Seed);
        for (Draws = 0; Draws < start.Draws; Draws++)
            Random.Next();
        Input.Restore(start.Input);
        Ui.Carry(start.Input.UiMouse, start.Input.UiDirection);
        LoadSceneNow(start.Scene);
    }
    public RuntimePlatform Platform { get; set; }
    public TextWriter LogWriter { get; set; }

    private readonly Dictionary<Type, object> attached = [];

    /// <summary>Hangs <paramref name="value"/> on this world, one of each type: what the game keeps
    /// for one run (its saves) then lives and dies with the world instead of in a static.</summary>
    public void Attach<T>(T value)
        where T : class => attached[typeof(T)] = value ?? throw new ArgumentNullException(nameof(value));

    /// <summary>What <see cref="Attach"/> hung on this world, or null.</summary>
    public T? Attached<T>()
        where T : class => attached.TryGetValue(typeof(T), out var value) ? (T)value : null;

    /// <summary>Tests set this so a fault in a behaviour fails the test instead of being logged.</summary>
    public bool RethrowErrors { get; set; }

    public bool QuitRequested { get; internal set; }

    public int TargetFrameRate { get; internal set; } = 60;

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>
    /// Stays -1, with an empty scene name, until the first scene is built.
    /// </summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    // ----- time

    public long FrameCount { get; private set; }

    /// <summary>Seconds of scaled game time since the world began.</summary>
    public double ScaledTime { get; private set; }

    /// <summary>
    /// Adds up capped frame times, so the part of a stall beyond MaxFrameDuration is missing here
    /// as well.
    /// </summary>
    public double UnscaledTime { get; private set; }

    /// <summary>
    /// Set once per frame from the time scale at that moment. It keeps the frame's value during
    /// fixed steps, and a new TimeScale shows up in the next frame.
    /// </summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>
    /// Advances in whole steps behind ScaledTime. What is left over, less than one step, carries
    /// into the next frame.
    /// </summary>
    public double FixedTime { get; private set; }

    /// <summary>
    /// True during FixedUpdate and the physics step, and already false again when contacts are
    /// dispatched.
    /// </summary>
    public bool InFixedStep { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        // Negative values become 0, while NaN and infinities are ignored and keep the old scale,
        // since either would spoil ScaledTime for good.
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : timeScale;
    }

    // ----- counts for the debug overlay and the trace

    public int ObjectCount => objects.Count;

    /// <summary>
    /// Adds up callback registrations: a behaviour with both Update and LateUpdate counts twice,
    /// one with neither counts zero.
    /// </summary>
    public int BehaviourCount => updaters.Count + lateUpdaters.Count + fixedUpdaters.Count;

    public int RoutineCount => Scheduler.RoutineCount;

    public int PendingCallCount => Scheduler.PendingCallCount;

    /// <summary>Errors logged since the world began: the game goes on after one, but a test
    /// or a strict run wants to know.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>The debug-log lines written since the frame began.</summary>
    public IReadOnlyList<string> FrameLog => frameLog;

    public IReadOnlyList<GameObject> Objects => objects;

    public IReadOnlyList<Camera> Cameras => cameras;

    internal IReadOnlyList<AudioSource> AudioSources => audioSources;

    /// <summary>Objects with a behaviour that listens for leaving the view; only these are tested.</summary>
    internal IReadOnlyList<GameObject> VisibilityWatchers => visibilityWatchers;

    /// <summary>
    /// Counts up from 0. Serials stand for creation order in the tag lists and break ties when
    /// sprites are sorted.
    /// </summary>
    internal long NextSerial() => nextSerial++;

    // ----- the frame

    /// <summary>Runs one frame of <paramref name="realSeconds"/> (capped), then draws through
    /// <paramref name="draw"/>, then applies destructions and a scene load.</summary>
    public void Frame(double realSeconds, Action<World>? draw = null)
    {
        // Repeated each frame so that several worlds can be stepped in turn, each with the facades
        // pointing at itself.
        MakeCurrent();
        frameLog.Clear();
        FrameCount++;
        // A NaN, infinite or negative duration counts as 0. A stall of 2 seconds becomes a third
        // of a second.
        var dt = (float)Math.Clamp(double.IsFinite(realSeconds) ? realSeconds : 0, 0, MaxFrameDuration);
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        // For example, 0.02 real seconds at time scale 0.5 give 0.01 scaled seconds.
        DeltaTime = dt * timeScale;
        ScaledTime += DeltaTime;

        Input.BeginFrame(dt);
        RunPendingStarts();
        RunFixedSteps();
        // Looks again because fixed steps and contacts may have spawned or enabled behaviours,
        // which need their Start before the Update loop below will call them.
        RunPendingStarts();
        Ui.Update();
        // Walks by index because an Update may spawn and so append to this list, which would break
        // a foreach. The newcomer is reached in this same loop but has not started, so its Start
        // and first Update come in the next frame.
        for (var i = 0; i < updaters.Count; i++)
        {
            var b = updaters[i];
            if (b.started && b.isActiveAndEnabled)
                Call(b, Callback.Update);
        }
        Scheduler.ResumeDue();
        Animators.Advance(DeltaTime);
        for (var i = 0; i < lateUpdaters.Count; i++)
        {
            var b = lateUpdaters[i];
            if (b.started && b.isActiveAndEnabled)
                Call(b, Callback.LateUpdate);
        }
        Audio.Update();
        // Drawing comes before EndFrame, so an object destroyed during this frame can still be
        // drawn in it.
        draw?.Invoke(this);
        Visibility.Check();
        EndFrame();
    }

    private void RunFixedSteps()
    {
        var steps = 0;
        // With FixedTime 0 and ScaledTime 0.05, steps end at 0.02 and 0.04, and the last 0.01
        // waits. The small tolerance keeps float rounding from delaying a step that is due by a
        // whole frame.
        while (FixedTime + FixedStep <= ScaledTime + 1e-6 && steps < MaxFixedSteps)
        {
            steps++;
            FixedTime += FixedStep;
            // Gives behaviours that came up in the previous step their Start before their first
            // FixedUpdate.
            RunPendingStarts();
            Interpolation.BeforeStep();
            InFixedStep = true;
            for (var i = 0; i < fixedUpdaters.Count; i++)
            {
                var b = fixedUpdaters[i];
                if (b.started && b.isActiveAndEnabled)
                    Call(b, Callback.FixedUpdate);
            }
            Physics.Step(FixedStep);
            InFixedStep = false;
            // Contacts go out once the physics step has finished, so their callbacks do not run in
            // the middle of it.
            Physics.DispatchContacts();
            Interpolation.AfterStep();
        }
        // The longest frame at time scale 1 needs about 17 steps and stays under the limit. At
        // time scale 2 it needs about 33, so after 24 the fixed clock jumps to the scaled clock
        // and the rest is never simulated.
        if (steps == MaxFixedSteps && FixedTime + FixedStep <= ScaledTime)
            FixedTime = ScaledTime; // drop the rest rather than fall further behind
    }

    private void RunPendingStarts()
    {
        // Behaviours that are off wait here for good; only a change that can bring one on
        // (an awakening, an activation, an enabling) is worth another look at the list.
        if (!startsMayBeDue)
            return;
        // Cleared before the loop and not after it: a Start may enable a behaviour at an index
        // already passed, and clearing afterwards would wipe out the request to look again.
        startsMayBeDue = false;
        // A Start may spawn objects whose Starts then run in the same pass.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.IsDestroyed || b.started)
            {
                // Stepping the index back makes the loop visit the entry that slides into the
                // freed place.
                pendingStart.RemoveAt(i--);
                continue;
            }
            if (!b.isActiveAndEnabled)
                continue;
            // Marked and taken off the list before the call, so a Start that throws is not tried
            // again.
            b.started = true;
            pendingStart.RemoveAt(i--);
            Call(b, Callback.Start);
        }
    }

    private void EndFrame()
    {
        for (var i = 0; i < destroyQueue.Count; i++)
            DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        if (pendingScene is { } scene)
        {
            pendingScene = null;
            UnloadAll();
            SceneStarting?.Invoke(this, scene.Name);
            BuildScene(scene);
        }
        if (anyDestroyed)
            Compact();
    }

    /// <summary>
    /// One sweep over all lists instead of a search per destroyed object. It shifts indices, so it
    /// must not run while one of the behaviour loops is under way.
    /// </summary>
    private void Compact()
    {
        anyDestroyed = false;
        objects.RemoveAll(IsGoneObject);
        foreach (var list in byTag.Values)
            list.RemoveAll(IsGoneObject);
        updaters.RemoveAll(IsGoneBehaviour);
        fixedUpdaters.RemoveAll(IsGoneBehaviour);
        lateUpdaters.RemoveAll(IsGoneBehaviour);
        pendingStart.RemoveAll(IsGoneBehaviour);
        spriteRenderers.RemoveAll(IsGoneRenderer);
        cameras.RemoveAll(IsGoneCamera);
        audioSources.RemoveAll(IsGoneSource);
        visibilityWatchers.RemoveAll(IsGoneObject);
    }

    // ----- scenes

    /// <summary>Replaces the scene now (hosts call this once at start; game code asks
    /// <see cref="SceneManager"/>, which loads at the end of the frame).</summary>
    public void LoadSceneNow(string name)
    {
        var scene = Scenes.Get(name) ?? throw new ArgumentException($"There is no scene named \"{name}\".", nameof(name));
        UnloadAll();
        SceneStarting?.Invoke(this, scene.Name);
        BuildScene(scene);
        if (anyDestroyed)
            Compact();
    }

    /// <summary>Takes the scene down, every object told as at a scene change, and builds none:
    /// for a world that is done with, so nothing of it stays listening to the game's events.</summary>
    public void Unload()
    {
        pendingScene = null;
        UnloadAll();
        Compact();
    }

    internal void RequestScene(string name)
    {
        // Looked up at the time of the request, so the error appears in the frame that made it. A
        // failed lookup leaves an earlier pending request in place.
        var scene = Scenes.Get(name);
        if (scene is null)
            Debug.LogError($"Scene \"{name}\" cannot be loaded: no scene has that name.");
        else
            pendingScene = scene;
    }

    internal void RequestScene(int index)
    {
        var scene = Scenes.Get(index);
        if (scene is null)
            Debug.LogError($"Scene {index} cannot be loaded: there are {Scenes.Count} scenes.");
        else
            pendingScene = scene;
    }

    private void UnloadAll()
    {
        // Destroys roots only, because DestroyNow takes their children along. The count is read on
        // each pass, so a root object that an OnDestroy creates is destroyed too.
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsDestroyed && o.transform.parent is null)
                DestroyNow(o);
        }
        // The systems are reset after the destructions, since OnDisable and OnDestroy may still
        // use them.
        Scheduler.Clear();
        Physics.Reset();
        Visibility.Reset();
        Ui.Reset();
    }

    private void BuildScene(SceneDefinition scene)
    {
        // Set before building, so the build and the Awakes after it see the new scene's name and
        // index.
        ActiveSceneName = scene.Name;
        ActiveSceneIndex = scene.Index;
        // Awakes wait until the whole scene exists, then run in creation order.
        deferDepth++;
        try
        {
            // If this throws and RethrowErrors is off, the objects made so far stay and are
            // awakened below.
            scene.Build(this);
        }
        catch (Exception ex) when (!RethrowErrors)
        {
            Debug.LogError($"Building scene \"{scene.Name}\" failed: {ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            deferDepth--;
        }
        FlushAwakeQueue();
    }

    private void FlushAwakeQueue()
    {
        // An Awake that spawns flushes again from inside this loop; that inner flush must not
        // wake the rest of the scene ahead of the Awake that is still running.
        if (deferDepth > 0 || flushingAwakes)
            return;
        flushingAwakes = true;
        try
        {
            // Walks by index because the queue can grow while Awakes run.
            for (var i = 0; i < awakeQueue.Count; i++)
            {
                var b = awakeQueue[i];
                // Behaviours that activation has already awakened are skipped. Inactive ones are
                // dropped from the queue and get their Awake from Activate when their object is
                // switched on.
                if (!b.awoken && !b.IsDestroyed && b.gameObject.activeInHierarchy)
                    Awaken(b);
            }
        }
        finally
        {
            flushingAwakes = false;
            awakeQueue.Clear();
        }
    }

    // ----- objects and components

    internal void Register(GameObject go)
    {
        // Appending keeps both lists in creation order as long as objects register in the order of
        // their serials.
        objects.Add(go);
        TagList(go.tag).Add(go);
    }

    internal void Retag(GameObject go, string oldTag, string newTag)
    {
        // Removed before the insertion, so retagging with the same tag leaves one entry and not
        // two.
        TagList(oldTag).Remove(go);
        var list = TagList(newTag);
        // Keep creation order, so lookups by tag stay defined.
        var at = list.Count;
        // Walks back from the end past newer objects. Serial 7 going into 2, 5, 9 steps over 9 and
        // lands between 5 and 9.
        while (at > 0 && list[at - 1].Serial > go.Serial)
            at--;
        list.Insert(at, go);
    }

    private List<GameObject> TagList(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list))
            byTag[tag] = list = new List<GameObject>();
        return list;
    }

    /// <summary>
    /// Searches all objects in creation order, so the cost grows with the scene, and among active
    /// namesakes the oldest wins.
    /// </summary>
    internal GameObject? FindByName(string name)
    {
        foreach (var o in objects)
            if (o.activeInHierarchy && o.name == name)
                return o;
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        if (byTag.TryGetValue(tag, out var list))
            foreach (var o in list)
                if (o.activeInHierarchy)
                    return o;
        return null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        // Counts first so that the array has the exact size. The test here and in CountByTag must
        // stay the same, or the array overflows or keeps null entries.
        var n = CountByTag(tag);
        if (n == 0)
            return [];
        var result = new GameObject[n];
        var k = 0;
        foreach (var o in byTag[tag])
            if (o.activeInHierarchy)
                result[k++] = o;
        return result;
    }

    internal int CountByTag(string tag)
    {
        var n = 0;
        if (byTag.TryGetValue(tag, out var list))
            foreach (var o in list)
                if (o.activeInHierarchy)
                    n++;
        return n;
    }

    /// <summary>How many active objects carry each tag in use (for the trace).</summary>
    public void CountTags(Dictionary<string, int> into)
    {
        into.Clear();
        foreach (var (tag, list) in byTag)
        {
            if (tag == GameObject.Untagged)
                continue;
            var n = 0;
            foreach (var o in list)
                if (o.activeInHierarchy)
                    n++;
            if (n > 0)
                into[tag] = n;
        }
    }

    internal void OnComponentAdded(Component c)
    {
        switch (c)
        {
            case SpriteRenderer r:
                spriteRenderers.Add(r);
                break;
            case Camera cam:
                cameras.Add(cam);
                break;
            case AudioSource s:
                audioSources.Add(s);
                break;
        }
        // Attached before any Awake, so the component is set up with the world when its own code
        // first runs.
        c.OnAttached(this);
        if (c is not Behaviour b)
            return;
        // Must precede Awaken, which reads the hooks to choose the update lists.
        b.hooks = HooksOf(b.GetType());
        b.gameObject.NoteHooks(b);
        // Two listening behaviours on one object must not make it a watcher twice.
        if ((b.hooks & BehaviourHooks.BecameInvisible) != 0 && !visibilityWatchers.Contains(b.gameObject))
            visibilityWatchers.Add(b.gameObject);
        // During a build the Awake waits in the queue. Otherwise it runs at once on an active
        // object, and on an inactive one it waits for Activate.
        if (deferDepth > 0)
            awakeQueue.Add(b);
        else if (b.gameObject.activeInHierarchy)
            Awaken(b);
    }

    private void Awaken(Behaviour b)
    {
        // Set before Awake runs, so an Awake that toggles its own object does not get awakened a
        // second time through Activate.
        b.awoken = true;
        if ((b.hooks & BehaviourHooks.Update) != 0)
            updaters.Add(b);
        if ((b.hooks & BehaviourHooks.FixedUpdate) != 0)
            fixedUpdaters.Add(b);
        if ((b.hooks & BehaviourHooks.LateUpdate) != 0)
            lateUpdaters.Add(b);
        pendingStart.Add(b);
        startsMayBeDue = true;
        Call(b, Callback.Awake);
        // Everything is tested again because Awake may have disabled or deactivated the behaviour,
        // or toggled it so that OnEnable has already run.
        if (b.enabled && !b.IsDestroyed && b.gameObject.activeInHierarchy && !b.enableCalled)
        {
            b.enableCalled = true;
            Call(b, Callback.OnEnable);
        }
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        // Nothing is called for a sleeping or inactive behaviour; Awaken or Activate reads enabled
        // later and calls OnEnable then.
        if (!b.awoken || b.IsDestroyed || !b.gameObject.activeInHierarchy)
            return;
        b.gameObject.World.startsMayBeDue |= b.enabled;
        // enableCalled records that OnEnable has run without its OnDisable. It keeps the two
        // strictly alternating, whichever of enabling, activation or destruction comes first.
        if (b.enabled && !b.enableCalled)
        {
            b.enableCalled = true;
            Call(b, Callback.OnEnable);
        }
        else if (!b.enabled && b.enableCalled)
        {
            b.enableCalled = false;
            Call(b, Callback.OnDisable);
        }
    }

    /// <summary>
    /// An object is active when its own flag and those of its ancestors are set. The cache holds
    /// that result, and the tree is walked only when it changes.
    /// </summary>
    internal void RefreshActive(GameObject go)
    {
        var now = go.activeSelf && go.ParentActive;
        if (now != go.activeInHierarchyCache)
            Propagate(go, go.ParentActive);
    }

    private void Propagate(GameObject go, bool parentActive)
    {
        var now = go.activeSelf && parentActive;
        // An unchanged object ends the walk for its whole branch. If a parent comes on but a
        // child's own flag is off, the child stays inactive and so does everything below it.
        if (now == go.activeInHierarchyCache || go.IsDestroyed)
            return;
        // Stored before the callbacks, so that they see the new state.
        go.activeInHierarchyCache = now;
        startsMayBeDue |= now;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed)
                continue;
            if (now)
                Activate(b);
            else
                Deactivate(b);
        }
        var t = go.transform;
        // Reads the cache again instead of using the local value, because a callback above may
        // have switched the object back. The children then follow its present state.
        for (var i = 0; i < t.childCount; i++)
            Propagate(t.GetChild(i).gameObject, go.activeInHierarchyCache);
    }

    private void Activate(Behaviour b)
    {
        // An earlier component's OnEnable may have switched the object off again, and then the
        // remaining ones must not be enabled.
        if (!b.gameObject.activeInHierarchyCache)
            return;
        if (!b.awoken)
        {
            if (deferDepth == 0)
                Awaken(b);
            else if (!awakeQueue.Contains(b))
                awakeQueue.Add(b);
        }
        else if (b.enabled && !b.enableCalled)
        {
            b.enableCalled = true;
            Call(b, Callback.OnEnable);
        }
    }

    private void Deactivate(Behaviour b)
    {
        if (b.enableCalled)
        {
            b.enableCalled = false;
            Call(b, Callback.OnDisable);
        }
        // Deactivating the object ends the work this behaviour owns in the scheduler, even if it
        // was disabled. Clearing enabled alone goes through OnEnabledChanged, which does not.
        Scheduler.EndOwnedBy(b);
    }

    internal GameObject Spawn(Template template, Vector3? position, float? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        // Made inactive so that building, parenting and placing are done before any of its
        // behaviours wakes.
        var root = new GameObject(this, template.Name, null, active: false);
        deferDepth++;
        try
        {
            template.Build(root);
        }
        catch (Exception ex) when (!RethrowErrors)
        {
            Debug.LogError($"Template \"{template.Name}\" failed to build: {ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            deferDepth--;
        }
        // Set after the build, so it replaces any name the template gave: "Rock" becomes
        // "Rock(Clone)".
        root.name = template.Name + "(Clone)";
        // Parented before placing, so a given position and rotation have the last word over the
        // template's values.
        if (parent is not null)
            root.transform.SetParent(parent, worldPositionStays: false);
        if (position is { } p)
            root.transform.position = p;
        if (rotation is { } r)
            root.transform.rotation = r;
        // Comes last, so Awake and OnEnable find the final name, parent and place. Inside a scene
        // build the Awakes still wait for the whole scene.
        root.SetActive(true);
        FlushAwakeQueue();
        return root;
    }

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        // A delay of zero or less means the end of this frame, so the object stays usable until
        // then.
        if (delay > 0f)
            Scheduler.DestroyLater(obj, delay);
        else if (!destroyQueue.Contains(obj))
            destroyQueue.Add(obj);
    }

    private void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
            return;
        switch (obj)
        {
            case GameObject go:
                // OnDisable runs through the whole tree before the first OnDestroy, while each
                // object in it is still intact.
                if (go.activeInHierarchy)
                    DisableTree(go);
                DestroyTree(go);
                // Detached after the callbacks, so they can still reach the parent.
                go.transform.DetachFromParent();
                break;
            case Transform t:
                Debug.LogError($"The transform of {t.name} cannot be destroyed alone; destroy its object.");
                break;
            case Component c:
                if (c is Behaviour b)
                {
                    if (b.enableCalled)
                    {
                        b.enableCalled = false;
                        Call(b, Callback.OnDisable);
                    }
                    // A behaviour that never woke gets no OnDestroy, as it had no Awake to undo.
                    if (b.awoken)
                        Call(b, Callback.OnDestroy);
                    Scheduler.EndOwnedBy(b);
                }
                // Flagged after OnDisable and OnDestroy, so both still see a live component.
                c.IsDestroyed = true;
                c.OnRemoved();
                c.gameObject.RemoveComponent(c);
                break;
        }
        anyDestroyed = true;
    }

    private void DisableTree(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c is Behaviour { enableCalled: true } b)
            {
                b.enableCalled = false;
                Call(b, Callback.OnDisable);
            }
        }
        for (var i = 0; i < go.transform.childCount; i++)
            DisableTree(go.transform.GetChild(i).gameObject);
    }

    private void DestroyTree(GameObject go)
    {
        var comps = go.Components;
        // All OnDestroy calls of an object come before any of its components is flagged, so each
        // can still use its siblings.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour { awoken: true } b)
                Call(b, Callback.OnDestroy);
        }
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
                Scheduler.EndOwnedBy(b);
            c.IsDestroyed = true;
            c.OnRemoved();
        }
        go.IsDestroyed = true;
        var t = go.transform;
        // Children follow their parent, so a child's OnDestroy finds the parent already flagged as
        // destroyed.
        for (var i = 0; i < t.childCount; i++)
            DestroyTree(t.GetChild(i).gameObject);
    }

    // ----- drawing

    /// <summary>Fills <paramref name="into"/> with the sprites to draw, back to front.</summary>
    public void CollectSprites(List<SpriteRenderer> into)
    {
        into.Clear();
        // Fully transparent sprites are left out along with hidden ones, which saves the host a
        // draw.
        foreach (var r in spriteRenderers)
            if (r.enabled && r.sprite is not null && r.gameObject.activeInHierarchy && r.color.a > 0f)
                into.Add(r);
        into.Sort(BySortingOrder);
    }

    private static int CompareSortingOrder(SpriteRenderer x, SpriteRenderer y)
    {
        // List.Sort does not keep equal items in place, so the serial decides ties. Of two objects
        // on the same order with serials 3 and 8, 8 is drawn later, on top, and they do not
        // flicker.
        var c = x.sortingOrder.CompareTo(y.sortingOrder);
        return c != 0 ? c : x.gameObject.Serial.CompareTo(y.gameObject.Serial);
    }

    /// <summary>The first active camera tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        // Searched on each read in the order the cameras were added, so code that needs it often
        // in a frame should keep the result.
        get
        {
            foreach (var c in cameras)
                if (c.enabled && c.gameObject.activeInHierarchy && c.CompareTag("MainCamera"))
                    return c;
            return null;
        }
    }

    // ----- calling behaviours safely

    private enum Callback : byte { Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy }

    /// <summary>
    /// A fault in one behaviour is logged and the rest of the frame goes on. With RethrowErrors the
    /// filter does not catch, so the exception reaches the caller of Frame unwrapped.
    /// </summary>
    private void Call(Behaviour b, Callback which)
    {
        try
        {
            switch (which)
            {
                case Callback.Awake: b.CallAwake(); break;
                case Callback.OnEnable: b.CallOnEnable(); break;
                case Callback.Start: b.CallStart(); break;
                case Callback.FixedUpdate: b.CallFixedUpdate(); break;
                case Callback.Update: b.CallUpdate(); break;
                case Callback.LateUpdate: b.CallLateUpdate(); break;
                case Callback.OnDisable: b.CallOnDisable(); break;
                case Callback.OnDestroy: b.CallOnDestroy(); break;
            }
        }
        catch (Exception ex) when (!RethrowErrors)
        {
            ReportError(b, which.ToString(), ex);
        }
    }

    internal void SafeCall(Behaviour owner, Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex) when (!RethrowErrors)
        {
            ReportError(owner, call.Method.Name, ex);
        }
    }

    /// <summary>Runs a callback of a behaviour (a contact, a clip event, a click), logging a fault.</summary>
    internal void SafeCall<T>(Behaviour owner, Action<T> call, T arg, string what)
    {
        try
        {
            call(arg);
        }
        catch (Exception ex) when (!RethrowErrors)
        {
            ReportError(owner, what, ex);
        }
    }

    internal void ReportError(Behaviour? owner, string what, Exception ex)
    {
        // The catch filters in this class do not lead here when RethrowErrors is set; this serves
        // callers that caught the exception themselves, and keeps it as the inner one.
        if (RethrowErrors)
            throw new InvalidOperationException($"{what} of {owner?.GetType().Name} on {owner?.name} failed.", ex);
        // The first line of the stack trace, which names the method that threw.
        var where = ex.StackTrace?.Split('\n', 2)[0].Trim() ?? "";
        Debug.LogError($"{owner?.GetType().Name} on \"{owner?.name}\": {what} threw {ex.GetType().Name}: {ex.Message} {where}");
    }

    // ----- log

    internal void Log(LogLevel level, string message)
    {
        var line = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        if (level == LogLevel.Error)
            ErrorCount++;
        // Lines logged before the first frame, such as those from loading a scene, are gone once
        // Frame clears the list.
        frameLog.Add(line);
        LogWriter.WriteLine(line);
    }

    internal static BehaviourHooks HooksOf(Type type)
    {
        // Reflection is slow, so it runs once per type, and later components of that type take the
        // stored answer.
        lock (HooksByType)
        {
            if (HooksByType.TryGetValue(type, out var hooks))
                return hooks;
            hooks = BehaviourHooks.None;
            if (Overrides(type, "FixedUpdate"))
                hooks |= BehaviourHooks.FixedUpdate;
            if (Overrides(type, "Update"))
                hooks |= BehaviourHooks.Update;
            if (Overrides(type, "LateUpdate"))
                hooks |= BehaviourHooks.LateUpdate;
            if (Overrides(type, "OnBecameInvisible"))
                hooks |= BehaviourHooks.BecameInvisible;
            if (Overrides(type, "OnTriggerEnter2D", typeof(Collider2D)))
                hooks |= BehaviourHooks.TriggerEnter;
            if (Overrides(type, "OnTriggerStay2D", typeof(Collider2D)))
                hooks |= BehaviourHooks.TriggerStay;
            if (Overrides(type, "OnTriggerExit2D", typeof(Collider2D)))
                hooks |= BehaviourHooks.TriggerExit;
            if (Overrides(type, "OnCollisionEnter2D", typeof(Collision2D)))
                hooks |= BehaviourHooks.CollisionEnter;
            if (Overrides(type, "OnCollisionStay2D", typeof(Collision2D)))
                hooks |= BehaviourHooks.CollisionStay;
            if (Overrides(type, "OnCollisionExit2D", typeof(Collision2D)))
                hooks |= BehaviourHooks.CollisionExit;
            HooksByType[type] = hooks;
            return hooks;
        }
    }

    /// <summary>
    /// The most derived version of the method is looked up, and a declaring type other than
    /// Behaviour means it was overridden. A lookup that finds nothing also counts as an override,
    /// so the names and parameter types in HooksOf must match those on Behaviour.
    /// </summary>
    private static bool Overrides(Type type, string method, params Type[] parameters) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters)?.DeclaringType != typeof(Behaviour);

    internal void ResetRandom(int seed)
    {
        Random = new Random(seed);
        Draws = 0;
    }
}

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public enum RuntimePlatform
{
    Desktop,
    Phone,
}

/// <summary>What a host hands a new world.</summary>
public sealed class WorldOptions
{
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Desktop;
    /// <summary>
    /// Differs from run to run by default; set it to get the same random sequence again.
    /// </summary>
    public int Seed { get; init; } = Environment.TickCount;
    public InputBindings? Bindings { get; init; }
    public IAudioBackend? Audio { get; init; }
    public SceneRegistry? Scenes { get; init; }
    public ResourceRegistry? Resources { get; init; }
    public TextWriter? LogWriter { get; init; }
}
