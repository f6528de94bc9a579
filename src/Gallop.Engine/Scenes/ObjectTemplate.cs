using System.Numerics;

namespace Gallop.Engine;

/// <summary>
/// A factory for an object graph (a car, a horse, a level). Each instantiation builds a fresh graph
/// in the active scene; its components wake inside the call, after the builder set their fields.
/// </summary>
public sealed class ObjectTemplate(string name, Func<GameObject> build)
{
    public string Name { get; } = name;

    public GameObject Instantiate() => Instantiate(null, null, null);

    public GameObject Instantiate(Vector3 position, Quaternion rotation) => Instantiate(position, rotation, null);

    public GameObject Instantiate(Transform parent) => Instantiate(null, null, parent);

    public GameObject Instantiate(Vector3? position, Quaternion? rotation, Transform? parent)
    {
        using (Construction.Begin())
        {
            var go = build();
            if (parent is not null) go.Transform.SetParent(parent, false);
            if (position is { } p) go.Transform.Position = p;
            if (rotation is { } r) go.Transform.Rotation = r;
            return go;
        }
    }

    public override string ToString() => $"ObjectTemplate({Name})";
}
