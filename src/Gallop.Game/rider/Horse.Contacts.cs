using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>The horse's contacts: road tile zones, car-pass triggers and crashes into traffic.</summary>
public partial class Horse
{
    const int CarPassReward = 10;
    const int JumpOverReward = 30;
    const float PassPaymentDelay = 0.25f;

    protected override void OnTriggerEnter(Collider other)
    {
        var name = other.GameObject.Name;
        if (name.Contains("TileZone", StringComparison.Ordinal)) RoadGenerator.ins?.createTile();
        if (!name.Contains("PointTrigger", StringComparison.Ordinal)) return;

        SoundManager.ins.playSound(SoundManager.ins.carPassSound);
        other.GameObject.SetActive(false);
        passPoints = CarPassReward;
        // A car well below the horse is one it is jumping over.
        var offset = NormalisedLocalOffset(other.Transform.Root.Position);
        if (offset.Y < -0.6f && MathF.Abs(offset.X) < 0.7f) passPoints = JumpOverReward;
        FeedbackEffects.ins?.carPassed(other.Transform.Root.Position, passPoints);
        Invoke(nameof(addCarPassCoins), PassPaymentDelay);
    }

    /// <summary>Pays the pending car pass (a second pass inside the delay overwrote the first).</summary>
    public void addCarPassCoins()
    {
        if (passPoints == 0) return;
        GameManager.ins.addCoins(passPoints);
        passPoints = 0;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!LevelRunning) return;
        var other = collision.GameObject;
        if (!other.CompareTag("AICar")) return;
        var car = other.GetComponent<AICarManager>();
        var offset = NormalisedLocalOffset(other.Transform.Position);
        // Landing on a car from above, or a car running into the horse from behind, is no crash.
        if (offset.Y < -0.9f || offset.Z < -0.5f) return;

        SoundManager.ins.playSound(SoundManager.ins.crashSound);
        FeedbackEffects.ins?.crashed((Transform.Position + other.Transform.Position) * 0.5f);
        if (_body is not null) _body.IsKinematic = true;
        var otherBody = collision.Rigidbody ?? other.GetComponent<Rigidbody>();
        if (otherBody is not null) otherBody.IsKinematic = true;
        if (car is null) return;
        GameManager.ins.OnBusCrashed();
        car.startCrashAnimation(15f, 60f, 60f);
    }

    /// <summary>A world point in the horse's own frame, as a unit vector (zero when at the horse itself).</summary>
    public Vector3 NormalisedLocalOffset(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        var length = local.Length();
        return length > 0.00001f ? local / length : Vector3.Zero;
    }
}
