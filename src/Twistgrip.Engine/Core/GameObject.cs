/*
 * Holds one scene node: its own active flag, its component list and its link to the runtime and
 * scene. A new object creates its transform and joins the scene as a root. Changes of activity,
 * added components and destruction are passed to the runtime's Lifecycle, which runs the matching
 * component steps. Lookups walk the component list and the transform tree directly and skip
 * destroyed components.
 */
namespace Twistgrip.Engine.Core;

/// <summary>A node of the scene: name, tag, layer, active flag, transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Runtime Runtime { get; }
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    /// <summary>Objects marked to survive stay when a scene load replaces everything else.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public GameObject(string name = "GameObject") : this(Runtime.Current, name) { }

    public GameObject(Runtime runtime, string name)
    {
        // The shorter constructor passes Runtime.Current, so this is also where creating an object
        // without a current runtime fails.
        Runtime = runtime ?? throw new InvalidOperationException("No runtime is current.");
        Name = name;
        Transform = new Transform(this);
        Scene = runtime.Scene;
        Scene.AddRoot(this);
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks up through the parents on each read, so nothing cached can go stale. A child whose own
    /// flag is true still reports false under a hidden parent.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Shows or hides the object; its subtree's behaviours are enabled or disabled to match.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // The flag must change before the refresh, because Refresh reads ActiveInHierarchy to
        // decide which steps to run.
        _activeSelf = value;
        Runtime.Lifecycle.RefreshTree(this);
    }

    public void MarkSurvivesSceneLoad()
    {
        // The mark goes on the root, so calling this on a child marks the top of its tree and
        // leaves the child's own flag unchanged.
        var root = Transform.Root.GameObject;
        root.SurvivesSceneLoad = true;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// On an active object with no construction scope open, the component's created and enabled
    /// steps run before this returns.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        // The owner is set before configure runs, so the callback can reach the object and its
        // transform. Attaching comes last, so the created step already sees the configured values;
        // if configure throws, the component is never attached.
        c.GameObject = this;
        configure(c);
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        c.GameObject = this;
        // Listed before Lifecycle hears of it, so a created step can already find its own
        // component through GetComponent.
        _components.Add(c);
        Runtime.Lifecycle.Added(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First match on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            // A hidden child is skipped together with everything below it.
            if (!includeInactive && !child.GameObject.ActiveSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject.ActiveSelf) continue;
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>First match on this object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Removes the object at the end of the frame, after its "disabled" and "destroyed" steps.</summary>
    public static void Destroy(GameObject? obj)
    {
        // Null or an already destroyed object is ignored. Until the queue is flushed IsDestroyed
        // stays false, so lookups can still return the object's components.
        if (obj == null || obj.IsDestroyed) return;
        obj.Runtime.Lifecycle.QueueDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.GameObject.Runtime.Lifecycle.QueueDestroy(component);
    }

    public static GameObject? FindWithTag(string tag) => Runtime.Current.Scene.FindWithTag(tag);

    public static GameObject? Find(string name) => Runtime.Current.Scene.Find(name);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.Scene.FindObjectOfType<T>(includeInactive);

    public override string ToString() => Name;
}
