using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Scrolls the main texture of its renderer's own material; the offset keeps growing.</summary>
public sealed class Animationtexture : Behaviour
{
    public Vector2 Animationspeed;
    public Vector2 uvOffset;
    MeshRenderer? _renderer;

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        uvOffset += Animationspeed * Time.DeltaTime;
        if (_renderer is { Enabled: true }) _renderer.Material.MainTextureOffset = uvOffset;
    }
}
