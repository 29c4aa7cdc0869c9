namespace Capsicor.Engine;

/// <summary>A part of a game object: its transform, a renderer, a behaviour.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    // The throw sits in a helper so this small getter is inlined where contacts and probes call it.
    public GameObject gameObject => owner ?? NotAttached();

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => owner?.name ?? GetType().Name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string otherTag) => gameObject.CompareTag(otherTag);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    internal void Attach(GameObject go) => owner = go;

    private static GameObject NotAttached() => throw new InvalidOperationException("The component is not attached to an object.");

    /// <summary>Called once by the world when the component joins its object.</summary>
    internal virtual void OnAttached(World world) { }

    /// <summary>Called once by the world when the component is taken out of its object.</summary>
    internal virtual void OnRemoved() { }
}
