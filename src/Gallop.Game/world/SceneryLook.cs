using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Picks which of its looks a road tile's scenery is drawn with, from where the main camera is in the
/// tile's frame: over the road, the near look, or the far look once the tile lies far enough ahead; from
/// anywhere else (a rider gone off among the houses), the whole mesh. Each switch has some slack, so a
/// camera on the line never flips the look from frame to frame; the renderer readies every look at load.
/// </summary>
public sealed class SceneryLook : Behaviour
{
    /// <summary>Metres past the far look's distance before a near tile turns far (it turns near again at once).</summary>
    public const float Slack = 10f;
    /// <summary>How far inside the edges of the camera's room over the road the near and far looks are left.</summary>
    public const float EdgeMargin = 0.5f;

    public MeshRenderer? body;
    public Mesh? whole, near, far;
    /// <summary>The room over the road the near and far looks hold for: half width, lowest and highest camera, far distance.</summary>
    public float halfWidth = 12f, low = 0.3f, high = 10f, farAhead = 100f;

    internal Mesh? shown;

    protected override void Start()
    {
        if (body is not null && near is not null && far is not null && whole is not null) body.Variants = [near, far, whole];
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
        // The far look holds while the camera stays a couple of metres short of its distance.
        var farFrom = ReferenceEquals(shown, far) ? farAhead + 2f : farAhead + Slack;
        return -eye.Z > farFrom ? far : near;
    }
}
