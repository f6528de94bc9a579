using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Picks which of its looks a road tile's scenery is drawn with, from where the main camera is in the
/// tile's frame: over the road, the near look, the far look once the tile lies far enough ahead, or the
/// distant look once it lies further still; from anywhere else (a rider gone off among the houses), the
/// whole mesh. Each switch has some slack, so a camera on the line never flips the look from frame to
/// frame; the renderer readies every look at load.
/// </summary>
public sealed class SceneryLook : Behaviour
{
    /// <summary>Metres past the far (distant) look's distance before a tile turns far (distant); it turns back a couple of metres short of it.</summary>
    public const float Slack = 10f;
    /// <summary>How far inside the edges of the camera's room over the road the near and far looks are left.</summary>
    public const float EdgeMargin = 0.5f;

    public MeshRenderer? body;
    public Mesh? whole, near, far, distant;
    /// <summary>The room over the road the looks hold for: half width, lowest and highest camera, far and distant distances.</summary>
    public float halfWidth = 12f, low = 0.3f, high = 10f, farAhead = 100f, distantAhead = 250f;

    internal Mesh? shown;

    protected override void Start()
    {
        if (body is not null && near is not null && far is not null && whole is not null)
            body.Variants = distant is null ? [near, far, whole] : [near, far, whole, distant];
        shown = body?.Mesh;
    }

    protected override void LateUpdate()
    {
        if (body is null || Camera.Main is not { } camera) return;
        var want = Pick(Transform.InverseTransformPoint(camera.Transform.Position));
        if (want is null || ReferenceEquals(want, shown)) return;
        shown = want;
        body.Mesh = want;
    }

    /// <summary>The look for a camera at <paramref name="eye"/> in the tile's frame, given the look shown now.</summary>
    internal Mesh? Pick(System.Numerics.Vector3 eye)
    {
        // Leaving the room over the road takes the whole mesh a little before its edge; coming back, a little inside it.
        var inset = ReferenceEquals(shown, whole) ? 2f * EdgeMargin : EdgeMargin;
        if (MathF.Abs(eye.X) > halfWidth - inset || eye.Y < low + inset || eye.Y > high - inset) return whole;
        // A look holds while the camera stays a couple of metres short of its distance.
        var further = ReferenceEquals(shown, far) || ReferenceEquals(shown, distant);
        if (-eye.Z <= (further ? farAhead + 2f : farAhead + Slack)) return near;
        if (distant is null) return far;
        var distantFrom = ReferenceEquals(shown, distant) ? distantAhead + 2f : distantAhead + Slack;
        return -eye.Z > distantFrom ? distant : far;
    }
}
