using Gallop.Engine;

namespace Gallop.Game;

/// <summary>A quest marker whose material glows in a warm yellow pulse.</summary>
public sealed class QuestMarker : Behaviour
{
    public int questType = 1;
    public int reward = 100;
    public float questTime = 300f;
    public string questString = "Someone got a health problem. Go to the hospital immediately.";
    public bool removeFromGame = true;
    public Material? material;

    protected override void FixedUpdate() { }
}
