using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Feeds the top panel's speed readout from the horse: its forward speed (metres per second) in km/h,
/// 0 while it stands. The readout itself rewrites its text only when the whole number changes.
/// </summary>
internal sealed class SpeedReadout : Behaviour
{
    const float MetresPerSecondToKmh = 3.6f;
    const string Unit = "km/h";

    protected override void LateUpdate()
    {
        if (GameManager.ins is not { IsDestroyed: false } gm || gm.topPanel is null) return;
        var horse = gm.horse;
        var speed = horse is null || horse.bIdle || !(horse.bRun || horse.bSprint) ? 0f : horse.currentSpeed + horse.jumpSpeed;
        gm.updateSpeedPanel(speed * MetresPerSecondToKmh, Unit);
    }
}
