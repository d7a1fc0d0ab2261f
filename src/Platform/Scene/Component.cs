/*
 * Ties a component to its owning object: Attach stores the link, and name, tag, transform, world
 * and lookups are forwarded through it. AddComponent attaches only after the constructor has run,
 * so a constructor that reads these members throws.
 */
namespace Drusvelda.Platform;

/// <summary>Anything attached to a <see cref="GameObject"/>. Behaviours add the engine's hooks.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public string Name => GameObject.Name;

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>
    /// Set separately from the owner link, so a destroyed component can still reach its object;
    /// GetComponent skips it.
    /// </summary>
    public bool IsDestroyed { get; internal set; }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>
    /// Tests the field because the GameObject property would throw before Attach.
    /// </summary>
    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
