/*
 * Keeps the list of objects belonging to one scene, which SceneManager creates, fills through a
 * registered build action and later unloads.
 */
namespace Gallop.Engine;

/// <summary>A loaded scene: its name, build index and objects.</summary>
public sealed class Scene
{
    readonly List<GameObject> _objects = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    /// <summary>
    /// SceneManager sets this once building is done; its Unload returns at once while it is false.
    /// </summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Every object of the scene, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    public int ObjectCount => _objects.Count;

    public GameObject[] GetRootGameObjects()
    {
        // Copied to an array, so a caller can destroy the roots while _objects shrinks.
        var roots = new List<GameObject>();
        foreach (var go in _objects)
            if (go.Transform.Parent is null && go.IsAlive) roots.Add(go);
        return roots.ToArray();
    }

    internal void AddObject(GameObject go) => _objects.Add(go);
    internal void RemoveObject(GameObject go) => _objects.Remove(go);

    public override string ToString() => $"Scene({Name}, {BuildIndex})";
}
