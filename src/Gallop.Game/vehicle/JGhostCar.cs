using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A car that replays a stretch of a recorded route: every physics step it takes the next sample's pose,
/// velocity, gear and input, and destroys itself once it has passed the end of the stretch or the route
/// no longer holds the sample it needs.
/// </summary>
public class JGhostCar : JCar
{
    /// <summary>The route replayed.</summary>
    public JRecordRoute? playback;
    public int playbackPos;
    public int endPos;

    /// <summary>Starts replaying the samples from <paramref name="startStamp"/> to <paramref name="endStamp"/>.</summary>
    public void Activate(int startStamp, int endStamp)
    {
        playbackPos = startStamp;
        endPos = endStamp;
        if (playback is not null && playback.IsValid(startStamp))
        {
            var p = playback.GetHistory(startStamp);
            Transform.LocalPosition = p.pos;
            Transform.LocalRotation = p.rot;
            GameObject.SetActive(true);
        }
        else
        {
            Destroy(GameObject);
        }
    }

    protected override void FixedUpdate()
    {
        if (playback is null) return;
        // The route can stop holding the next sample (the recording car stopped, or the stretch was
        // longer than the ring buffer); the ghost then ends as it does at the end of its stretch.
        if (playbackPos > endPos || !playback.IsValid(playbackPos))
        {
            Destroy(GameObject);
            Enabled = false;
            return;
        }
        var p = playback.GetHistory(playbackPos);
        playbackPos++;
        Transform.LocalPosition = p.pos;
        Transform.LocalRotation = p.rot;
        if (Body is { } body) body.Velocity = p.vel;
        if (p.gear > currentGear) ShiftUp();
        else if (p.gear < currentGear) ShiftDown();
        HandleMotor(p.steer, p.accel);
    }
}
