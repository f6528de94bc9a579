/*
 * Keeps a scene object's components and activity flags, and hands component lifecycle work to
 * Lifecycle. The constructor registers the object with its scene, sets the parent, then works out
 * whether it is active. Attaching stores a component before Lifecycle hears of it, because
 * Lifecycle may wake it at once. A change of the object's own flag or of its parent spreads down
 * the child tree, and Lifecycle is told about the objects whose effective state flips. Destroy
 * calls put work in a queue that is drained at the end of the frame, so component look-ups can
 * still return a component that is marked but not yet removed.
 */
using System.Numerics;

namespace Gallop.Engine;

/// <summary>
/// A scene object: a name, tag, layer, active flag, transform and components.
/// Created objects belong to the scene that is active (or being built) when they are made.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> Components = new();
    int _layer;
    bool _activeSelf = true;

    public GameObject(string name = "GameObject") : this(name, null) { }

    public GameObject(string name, Transform? parent)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = SceneManager.SceneForNewObjects;
        Scene.AddObject(this);
        // The parent comes first because the effective flag below depends on it. No component
        // exists yet, so the flag can be set directly without telling Lifecycle.
        if (parent is not null) Transform.SetParent(parent, false);
        ActiveInHierarchy = parent is null ? _activeSelf : _activeSelf && parent.GameObject.ActiveInHierarchy;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer lies in 0..31.");
            _layer = value;
        }
    }

    public Transform Transform { get; }
    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the end of a frame step removed this object.</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>
    /// Set when the object enters the destroy queue, not when a delayed destruction is requested.
    /// Children are marked only as the destruction reaches them, so a child of a marked object can
    /// still report IsAlive until then.
    /// </summary>
    internal bool DestroyPending { get; set; }

    /// <summary>False once destroyed or marked for destruction.</summary>
    public bool IsAlive => !IsDestroyed && !DestroyPending;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// This is the live list, not a copy: adding a component during a foreach over it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<Component> GetAllComponents() => Components;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component and lets the caller set its fields before it wakes.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        // The open scope makes Lifecycle.ComponentAdded defer the waking, which is why Attach may
        // come before configure here.
        using (Construction.Begin())
        {
            var c = new T();
            Attach(c);
            configure(c);
            return c;
        }
    }

    /// <summary>
    /// For types known only at run time. The type needs a public parameterless constructor, or
    /// CreateInstance throws.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed; no component can be added.");
        // Owner and list entry must be in place before ComponentAdded, since Awake may run inside
        // that call and look up this object or its components.
        c.GameObject = this;
        Components.Add(c);
        Lifecycle.ComponentAdded(c);
    }

    /// <summary>
    /// T may be an interface. The first match in order of attachment wins; components already
    /// removed are skipped, though they may still be in the list.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsInstanceOfType(c) && !c.IsRemoved) return c;
        return null;
    }

    /// <summary>
    /// When this returns false the out value is null, although its type does not say so.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Clears the caller's list before filling it, so one list can be reused between calls without
    /// a new array.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in Components)
            if (c is T t && !c.IsRemoved) results.Add(t);
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // By index: a foreach over the children's read-only list would box its enumerator.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(this, results, includeInactive);

        // The recursion is a separate function so that the list is cleared once, not again at each
        // child.
        static void Collect(GameObject go, List<T> results, bool includeInactive)
        {
            if (!includeInactive && !go.ActiveInHierarchy) return;
            foreach (var c in go.Components)
                if (c is T t && !c.IsRemoved) results.Add(t);
            for (var i = 0; i < go.Transform.ChildCount; i++)
                Collect(go.Transform.GetChild(i).GameObject, results, includeInactive);
        }
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // Goes on upwards instead of stopping: an object that is switched off can still have
            // an active parent that holds the component.
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- activation ----

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        var parentActive = Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy;
        // Under an inactive parent only the own flag changes here. The effective flag stays false
        // until the parent is activated, which then reads _activeSelf.
        UpdateActiveInHierarchy(_activeSelf && parentActive);
    }

    /// <summary>
    /// Recomputes the effective flag from the new parent; an object without a parent depends on its
    /// own flag alone.
    /// </summary>
    internal void OnParentChanged()
    {
        var parentActive = Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy;
        UpdateActiveInHierarchy(_activeSelf && parentActive);
    }

    /// <summary>
    /// Applies a new effective state to this object and its branch. Example: A is off, its child B
    /// is off by its own flag, and C under B is on. Activating A leaves B and C inactive; a later
    /// B.SetActive(true) activates both.
    /// </summary>
    void UpdateActiveInHierarchy(bool active)
    {
        if (ActiveInHierarchy == active) return;
        // Set before the callbacks, so that Awake, OnEnable and OnDisable see the new state and
        // components added in them are treated accordingly.
        ActiveInHierarchy = active;
        if (active)
        {
            // Activation runs parent first, so a child's Awake finds its parent's components
            // already awake. Deactivation below runs the other way, children first.
            Lifecycle.ObjectActivated(this);
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                var child = Transform.GetChild(i).GameObject;
                if (child._activeSelf) child.UpdateActiveInHierarchy(true);
            }
        }
        else
        {
            // Children need no check of their own flag here, as those already inactive return at
            // the top.
            for (var i = 0; i < Transform.ChildCount; i++)
                Transform.GetChild(i).GameObject.UpdateActiveInHierarchy(false);
            Lifecycle.ObjectDeactivated(this);
        }
    }

    // ---- messages ----

    /// <summary>
    /// Calls the operation <paramref name="methodName"/> with one argument on every component of this
    /// object that has it. No receiver is required.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        // Indexed because a receiver may add components, which would break a foreach. Count is
        // read again each time, so components added during the loop get the message too.
        for (var i = 0; i < Components.Count; i++)
        {
            var c = Components[i];
            if (c.IsRemoved) continue;
            MethodCache.SendMessage(c, methodName, argument);
        }
    }

    // ---- look-ups ----

    /// <summary>The scene's active object with this name, or null.</summary>
    public static GameObject? Find(string name)
    {
        // Indexed, not foreach: an enumerator through the interface would allocate on every call.
        var objects = SceneManager.ActiveScene.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i] is var go && go.ActiveInHierarchy && go.IsAlive && go.Name == name) return go;
        return null;
    }

    /// <summary>
    /// Returns the first match in the scene's object order, or null. Inactive objects and those
    /// marked for destruction are passed over.
    /// </summary>
    public static GameObject? FindWithTag(string tag)
    {
        var objects = SceneManager.ActiveScene.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i] is var go && go.ActiveInHierarchy && go.IsAlive && go.Tag == tag) return go;
        return null;
    }

    /// <summary>
    /// Returns a new array on each call, empty when nothing matches.
    /// </summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in SceneManager.ActiveScene.Objects)
            if (go.ActiveInHierarchy && go.IsAlive && go.Tag == tag) list.Add(go);
        return list.ToArray();
    }

    // ---- creation and destruction ----

    public static GameObject Instantiate(ObjectTemplate template) => template.Instantiate();

    public static GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation) =>
        template.Instantiate(position, rotation);

    public static GameObject Instantiate(ObjectTemplate template, Transform parent) => template.Instantiate(parent);

    /// <summary>Removes the object and its children at the end of the current frame step.</summary>
    public static void Destroy(GameObject gameObject) => Lifecycle.MarkForDestroy(gameObject, 0f);

    /// <summary>
    /// A delay of zero or less acts like the immediate form. With a positive delay the object stays
    /// alive and findable until the time is due.
    /// </summary>
    public static void Destroy(GameObject gameObject, float delaySeconds) => Lifecycle.MarkForDestroy(gameObject, delaySeconds);

    /// <summary>
    /// Removes just this component at the end of the frame; the object and its other components
    /// stay.
    /// </summary>
    public static void Destroy(Component component) => Lifecycle.MarkForDestroy(component);

    public override string ToString() => $"GameObject({Name})";
}
