using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Turns its object slowly about the vertical, so a find catches the eye.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 90f;

    protected override void Update() => Transform.Rotate(0f, degreesPerSecond * Time.DeltaTime, 0f);
}
