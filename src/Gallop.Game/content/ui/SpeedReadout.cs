using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// Feeds the top panel's speed readout from the horse: its forward speed (metres per second) in the
/// unit the settings chose (km/h, or mph with "SpeedDisplay" 2), 0 while it stands. The unit is read
/// every frame, so applying the settings changes the readout at once. The readout itself rewrites its
/// text only when the whole number changes.
/// </summary>
internal sealed class SpeedReadout : Behaviour
{
    protected override void LateUpdate()
    {
        if (GameManager.ins is not { IsDestroyed: false } gm || gm.topPanel is null) return;
        var horse = gm.horse;
        var speed = horse is null || horse.bIdle || !(horse.bRun || horse.bSprint) ? 0f : horse.currentSpeed + horse.jumpSpeed;
        gm.updateSpeedPanel(PlaySettings.DisplaySpeed(speed), PlaySettings.SpeedUnit);
    }
}
