/*
 * Keeps the enabled lights in a list held by the current engine context: enabling adds a light,
 * disabling removes it, and AllLights exposes that live list.
 */
namespace Gallop.Engine;

/// <summary>A directional light shining along its object's +z.</summary>
public sealed class Light : Behaviour
{
    static List<Light> ActiveList => EngineContext.Current.Lights;

    public static IReadOnlyList<Light> AllLights => ActiveList;

    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public bool Shadows { get; set; }

    protected internal override void OnEnable() => ActiveList.Add(this);
    protected internal override void OnDisable() => ActiveList.Remove(this);
}
