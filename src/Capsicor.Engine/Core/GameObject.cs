namespace Capsicor.Engine;

/// <summary>A scene object: name, tag, layer, active flag, transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new(4);
    private string objectName;
    private string objectTag = Untagged;
    private bool selfActive = true;

    internal readonly long Serial;
    internal bool activeInHierarchyCache;

    /// <summary>Every callback some behaviour ever added here overrides, so contact dispatch
    /// passes over objects where nobody listens.</summary>
    internal BehaviourHooks hooks;

    /// <summary>The behaviours that override a contact callback, in component order (null until
    /// there is one), so contact dispatch need not look at every component.</summary>
    internal List<Behaviour>? contactListeners;

    // The first rectangle and canvas added, which UI layout asks for on every object every frame.
    private RectTransform? firstRect;
    private Canvas? firstCanvas;

    /// <summary>Creates an object in the current world, active, at the root or under <paramref name="parent"/>.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(World.Current, name, parent, active: true)
    {
    }

    internal GameObject(World world, string name, Transform? parent, bool active)
    {
        World = world;
        objectName = name;
        selfActive = active;
        Serial = world.NextSerial();
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        world.Register(this);
        if (parent is not null)
            transform.SetParent(parent, worldPositionStays: false);
        else
            activeInHierarchyCache = selfActive;
    }

    internal World World { get; }

    public Transform transform { get; }

    public override string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    public string tag
    {
        get => objectTag;
        set
        {
            var newTag = string.IsNullOrEmpty(value) ? Untagged : value;
            if (newTag == objectTag)
                return;
            World.Retag(this, objectTag, newTag);
            objectTag = newTag;
        }
    }

    /// <summary>The physics layer, 0 to 31 (see <see cref="LayerMask"/>).</summary>
    public int layer { get; set; }

    public bool activeSelf => selfActive;

    public bool activeInHierarchy => activeInHierarchyCache && !IsDestroyed;

    // The list itself, not an interface over it: contact dispatch, animators and the UI walk it every frame.
    internal List<Component> Components => components;

    public bool CompareTag(string otherTag) => objectTag == otherTag;

    public void SetActive(bool value)
    {
        if (selfActive == value)
            return;
        selfActive = value;
        World.RefreshActive(this);
    }

    internal bool ParentActive => transform.parent is null || transform.parent.gameObject.activeInHierarchyCache;

    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(Transform))
            throw new InvalidOperationException("An object has exactly one transform.");
        var c = new T();
        c.Attach(this);
        components.Add(c);
        if (c is RectTransform rect)
            firstRect ??= rect;
        else if (c is Canvas canvas)
            firstCanvas ??= canvas;
        World.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        if (c is Behaviour b)
            contactListeners?.Remove(b);
    }

    internal void NoteHooks(Behaviour b)
    {
        hooks |= b.hooks;
        if ((b.hooks & BehaviourHooks.AnyContact) != 0)
            (contactListeners ??= new List<Behaviour>(1)).Add(b);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    /// <summary>GetComponent&lt;RectTransform&gt;() without the search, unless the first one added is gone.</summary>
    internal RectTransform? RectOrNull => firstRect is null || !firstRect.IsDestroyed ? firstRect : GetComponent<RectTransform>();

    /// <summary>GetComponent&lt;Canvas&gt;() without the search, unless the first one added is gone.</summary>
    internal Canvas? CanvasOrNull => firstCanvas is null || !firstCanvas.IsDestroyed ? firstCanvas : GetComponent<Canvas>();

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        CollectInChildren(results, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        GetComponents(list);
        for (var i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of type T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first active object with this exact name, in creation order, or null.</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);

    /// <summary>The first active object with this tag, in creation order, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.FindByTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => World.Current.FindByTag(tag);

    /// <summary>Every active object with this tag, in creation order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllByTag(tag);

    /// <summary>How many active objects carry this tag; allocates nothing.</summary>
    public static int CountWithTag(string tag) => World.Current.CountByTag(tag);
}
