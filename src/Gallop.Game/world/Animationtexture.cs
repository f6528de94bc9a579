using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Scrolls the main texture of its renderer's material.</summary>
public sealed class Animationtexture : Behaviour
{
    public Vector2 Animationspeed;
    public Vector2 uvOffset;
}
