using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The sensor on the player's side: counts tile zones for the road, pays car passes, lights a fuel
/// station's sign once passed, and turns a contact with a traffic car that is not behind it into a crash
/// (or, with a police car, the police scene). Its own facing counts as the rider's. It needs a body of
/// its own, so that its contacts reach it rather than the horse.
/// </summary>
public sealed class ParkChecker : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var name = other.GameObject.Name;
        if (name.Contains("TileZone", StringComparison.Ordinal)) RoadGenerator.ins?.createTile();
        // The sensor rides ahead of the horse's chest and would always meet a pass trigger first; while the
        // horse is in the air the pass is the horse's to judge, so a jump over a car can pay its 30 coins.
        if (name.Contains("PointTrigger", StringComparison.Ordinal) && GameManager.ins?.horse is not { bJump: true })
        {
            SoundManager.ins?.playSound(SoundManager.ins.carPassSound);
            other.GameObject.SetActive(false);
            FeedbackEffects.ins?.carPassed(other.Transform.Root.Position, 10);
            Invoke(nameof(addCarPassCoins), 0.5f);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag("GasStation")) return;
        if (other.GameObject.GetComponent<MeshRenderer>() is { } sign) sign.Enabled = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (GameManager.ins is not { } gm || gm.gameState != GameManager.GameState.Running) return;
        var other = collision.GameObject;
        if (!other.CompareTag("AICar")) return;
        var toCar = Vectors.NormalizedOrZero(Transform.InverseTransformDirection(other.Transform.Position - Transform.Position));
        if (toCar.Z < 0f) return;

        SoundManager.ins?.playSound(SoundManager.ins.crashSound);
        if (other.GetComponent<AICarManager>() is not { } car) return;
        if (car.isPolice)
        {
            var body = collision.Rigidbody ?? other.GetComponent<Rigidbody>();
            if (body is not null) body.IsKinematic = true;
            gm.startPoliceCrashAnimation(collision);
            car.startCrashAnimation(10000f, 60f, 10000f);
        }
        else
        {
            FeedbackEffects.ins?.crashed((Transform.Position + other.Transform.Position) * 0.5f);
            gm.OnBusCrashed();
            car.startCrashAnimation(15f, 60f, 60f);
        }
    }

    /// <summary>Pays a car pass.</summary>
    public void addCarPassCoins() => GameManager.ins?.addCoins(10);
}
