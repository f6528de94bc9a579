using Gallop.Engine;

namespace Gallop.Game;

/// <summary>An airplane that flies straight ahead for its lifetime, then removes itself.</summary>
public sealed class AIAirplane : Behaviour
{
    public AirplaneController? airplaneController;
    internal float life = 180f;
    internal float speed = 20f;

    protected override void Start() => life = Time.Now + 180f;

    protected override void FixedUpdate()
    {
        if (life < Time.Now)
        {
            airplaneController?.removeAirplane(this);
            Destroy(GameObject);
            return;
        }
        Transform.Position += Transform.Forward * (speed * Time.DeltaTime);
    }
}
