using Gallop.Engine;

namespace Gallop.Game;

/// <summary>Recognises the player's horse (or anything it carries, such as its sensor) in a contact.</summary>
internal static class RiderContact
{
    public static bool IsRider(Collider other) => other.Transform.Root.GameObject.CompareTag("Horse");
}
