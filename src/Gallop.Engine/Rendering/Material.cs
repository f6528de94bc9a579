using System.Numerics;

namespace Gallop.Engine;

/// <summary>
/// Surface look: colour, emission colour, named keywords (such as "_EMISSION"), a main texture and its
/// offset. Renderers share one material unless one asks for its own copy.
/// </summary>
public sealed class Material
{
    static int _nextId;
    // Room for a keyword from the start: the first one switched on while riding (a brake light) adds none.
    readonly HashSet<string> _keywords = new(2, StringComparer.Ordinal);

    /// <summary>A number unique to this material, in creation order (draw lists group by it).</summary>
    internal int Id { get; } = Interlocked.Increment(ref _nextId);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>A copy with its own values.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        Transparent = source.Transparent;
        Unlit = source.Unlit;
        RenderQueue = source.RenderQueue;
        foreach (var k in source._keywords) _keywords.Add(k);
        foreach (var (k, v) in source._colors) _colors[k] = v;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Color EmissionColor { get; set; } = Color.Black;
    public Texture? MainTexture { get; set; }
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;
    /// <summary>Drawn after opaque things with its colour's alpha.</summary>
    public bool Transparent { get; set; }
    /// <summary>
    /// Solid things are drawn in increasing queue (then grouped by material). The default is
    /// <see cref="DefaultQueue"/>; big surfaces that others stand on (the ground) draw later, so the
    /// parts of them hidden behind what stands on them are never shaded. Read when a renderer is
    /// enabled or takes the material.
    /// </summary>
    public int RenderQueue { get; set; } = DefaultQueue;

    public const int DefaultQueue = 2000;

    /// <summary>Ignores lights (sky, glowing signs).</summary>
    public bool Unlit { get; set; }

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Emission shows only while the "_EMISSION" keyword is on.</summary>
    public bool EmissionEnabled => _keywords.Contains("_EMISSION");

    /// <summary>Sets a colour by name: "_Color" and "_EmissionColor" map to the main and emission colours.</summary>
    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case "_Color": Color = value; break;
            case "_EmissionColor": EmissionColor = value; break;
            default: _colors[name] = value; break;
        }
    }

    public Color GetColor(string name) => name switch
    {
        "_Color" => Color,
        "_EmissionColor" => EmissionColor,
        _ => _colors.TryGetValue(name, out var c) ? c : Color.Black,
    };

    public bool HasColor(string name) => name is "_Color" or "_EmissionColor" || _colors.ContainsKey(name);

    public override string ToString() => $"Material({Name})";
}
