using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A hidden find off the road: riding into it reports the secret (once per level) with its message and
/// reward, and hides its visible child "Visual".
/// </summary>
public sealed class SecretSpot : Behaviour
{
    public string secretName = "Secret";
    public string message = "You found a secret!";
    public int reward = 20;
    internal bool found;

    protected override void Start() => SaveKeys.PrepareSecretKey(secretName);

    protected override void OnTriggerEnter(Collider other)
    {
        if (found || !RiderContact.IsRider(other)) return;
        if (GameManager.ins is not { gameState: GameManager.GameState.Running } gm) return;
        found = true;
        Transform.Find("Visual")?.GameObject.SetActive(false);
        gm.OnSecretFound(secretName, message, reward);
    }
}
