using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The route a car drove, one sample per motor step, in a ring buffer of the last <see cref="maxSamples"/>
/// steps. Each sample has a stamp (the count of samples before it) that grows without end; a stamp
/// whose slot has been overwritten is no longer valid.
/// </summary>
public class JRecordRoute : Behaviour
{
    public int maxSamples = 1000;
    public JCarPoint[] trail = [];
    /// <summary>Samples ever added; also the stamp of the next sample.</summary>
    public int index;
    /// <summary>Samples held, at most <see cref="maxSamples"/>.</summary>
    public int len;

    protected override void Start() => EnsureTrail();

    void EnsureTrail()
    {
        if (maxSamples < 1)
        {
            Log.Warning($"A route needs room for at least one sample (maxSamples was {maxSamples}); keeping one.");
            maxSamples = 1;
        }
        if (trail.Length != maxSamples) trail = new JCarPoint[maxSamples];
    }

    /// <summary>Records one sample of <paramref name="go"/>: its local pose, body velocity and the input.</summary>
    public void Add(GameObject go, float accel, float steer, int gear)
    {
        if (trail.Length != maxSamples || maxSamples < 1) EnsureTrail();
        ref var p = ref trail[index % maxSamples];
        p.pos = go.Transform.LocalPosition;
        p.rot = go.Transform.LocalRotation;
        p.vel = go.GetComponent<Rigidbody>() is { } body ? body.Velocity : default;
        p.accel = accel;
        p.steer = steer;
        p.gear = gear;
        index++;
        if (len != maxSamples) len++;
    }

    public int GetLen() => len;

    public int GetPos() => index;

    /// <summary>Whether the sample with this stamp is still held.</summary>
    public bool IsValid(int stamp) => index > stamp && index - len <= stamp;

    /// <summary>The sample with this stamp; fails when it is not (or no longer) held.</summary>
    public JCarPoint GetHistory(int stamp)
    {
        if (!IsValid(stamp))
            throw new InvalidOperationException("trying to read at offset " + stamp + " but have only " + len + " elements, pos " + index);
        return trail[stamp % maxSamples];
    }
}
