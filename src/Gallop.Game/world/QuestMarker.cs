using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A quest marker: its material glows in a warm yellow pulse, once every 1.2 s. The quest fields are data
/// for the level's quest content.
/// </summary>
public sealed class QuestMarker : Behaviour
{
    public int questType = 1;
    public int reward = 100;
    public float questTime = 300f;
    public string questString = "Someone got a health problem. Go to the hospital immediately.";
    public bool removeFromGame = true;
    public Material? material;

    protected override void FixedUpdate()
    {
        if (material is null) return;
        var b = Mathf.LinearToGammaSpace(Mathf.PingPong(Time.Now, 0.6f) + 0.1f);
        material.SetColor("_EmissionColor", new Color(b, b * 235f / 255f, b * 4f / 255f, b));
    }
}
