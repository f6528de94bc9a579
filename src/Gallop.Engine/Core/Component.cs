namespace Gallop.Engine;

/// <summary>
/// Something attached to a scene object. Engine parts (bodies, colliders, renderers, widgets)
/// hook the activation calls; game code derives from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    GameObject? _gameObject;

    public GameObject GameObject
    {
        get => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
        internal set => _gameObject = value;
    }

    public Transform Transform => GameObject.Transform;

    /// <summary>Attached to an object (false only for a component made outside AddComponent).</summary>
    internal bool IsAttached => _gameObject is not null;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Awake has run.</summary>
    internal bool IsAwake { get; set; }
    /// <summary>OnEnable has run and OnDisable has not since.</summary>
    internal bool IsEnabledState { get; set; }
    /// <summary>The component was destroyed (alone or with its object).</summary>
    internal bool IsRemoved { get; set; }
    internal bool DestroyPending { get; set; }
    /// <summary>Order of creation, used to keep calls stable.</summary>
    internal long Sequence { get; set; }

    /// <summary>Whether the component's own switch is on; only behaviours have one.</summary>
    internal virtual bool SelfEnabled => true;

    public bool IsDestroyed => IsRemoved;

    // Lifecycle calls: game behaviours and engine parts override what they need.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public void SendMessage(string methodName, object? argument = null) => GameObject.SendMessage(methodName, argument);

    public static void Destroy(GameObject gameObject) => Gallop.Engine.GameObject.Destroy(gameObject);
    public static void Destroy(GameObject gameObject, float delaySeconds) => Gallop.Engine.GameObject.Destroy(gameObject, delaySeconds);
    public static void Destroy(Component component) => Gallop.Engine.GameObject.Destroy(component);

    public static GameObject Instantiate(ObjectTemplate template) => template.Instantiate();
    public static GameObject Instantiate(ObjectTemplate template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        template.Instantiate(position, rotation);

    /// <summary>The first live component of type T in the active scene (inactive objects skipped).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // By index: a foreach over the read-only list would box its enumerator on every call.
        var objects = SceneManager.ActiveScene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.IsAlive || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        var objects = SceneManager.ActiveScene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.IsAlive || (!includeInactive && !go.ActiveInHierarchy)) continue;
            foreach (var c in go.Components)
                if (c is T t && !c.IsRemoved) list.Add(t);
        }
        return list.ToArray();
    }

    public override string ToString() => $"{GetType().Name}({_gameObject?.Name})";
}
