using System.Numerics;
using Gallop.Desktop.Rendering;
using Gallop.Engine;

namespace Gallop.Desktop.Tests;

/// <summary>The pure geometry of drawing: the mirrored drawing space and the view volume.</summary>
public class DrawingSpaceTests : IDisposable
{
    public DrawingSpaceTests()
    {
        GameLoop.Reset();
        GameLoop.NewEmptyScene();
    }

    public void Dispose() => GameLoop.Reset();

    [Fact]
    public void A_world_matrix_in_the_drawing_space_places_points_mirrored_in_x()
    {
        var world = Matrix4x4.CreateScale(2, 1, 3) * Matrix4x4.CreateFromQuaternion(Quat.Euler(10, 35, -20)) * Matrix4x4.CreateTranslation(4, 5, 6);
        var drawing = SceneRenderer.ToRaylib(world);
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -0.7f, 1.1f) })
        {
            // Raylib multiplies column vectors: the transposed System.Numerics matrix.
            var drawn = Vector3.Transform(SceneRenderer.Mirror(local), Matrix4x4.Transpose(drawing));
            var expected = SceneRenderer.Mirror(Vector3.Transform(local, world));
            Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"{local}: {drawn} ≠ {expected}");
        }
        Assert.Equal(world.GetDeterminant(), drawing.GetDeterminant(), 3); // mirrored twice: no change of facing
    }

    [Theory]
    [InlineData(0, 0, 10, 1, true)]      // straight ahead
    [InlineData(0, 0, -5, 1, false)]     // behind
    [InlineData(0, 0, 120, 1, false)]    // past the far plane (100)
    [InlineData(0, 0, 100.5f, 1, true)]  // straddles the far plane
    [InlineData(20, 0, 10, 1, false)]    // far to the right (the view is ±10.3 wide at 10 m)
    [InlineData(11, 0, 10, 1.5f, true)]  // just outside, but its bounds reach in
    [InlineData(0, 7, 10, 1, false)]     // above (±5.8 high at 10 m)
    public void The_view_volume_keeps_what_may_be_seen(float x, float y, float z, float radius, bool seen)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>(c => { c.FieldOfView = 60; c.FarClipPlane = 100; });
        var frustum = Frustum.For(camera, 16f / 9f);
        Assert.Equal(seen, frustum.Sees(new Vector3(x, y, z), radius));

        // Turned right by a quarter, the camera looks along +x: the same point, turned, is judged the same.
        camera.Transform.EulerAngles = new Vector3(0, 90, 0);
        frustum = Frustum.For(camera, 16f / 9f);
        Assert.Equal(seen, frustum.Sees(new Vector3(z, y, -x), radius));
    }

    [Fact]
    public void An_orthographic_view_is_a_box()
    {
        var camera = new GameObject("Map").AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 10; c.FarClipPlane = 50; });
        camera.Transform.Position = new Vector3(0, 30, 0);
        camera.Transform.EulerAngles = new Vector3(90, 0, 0); // looking down, +z at the top of the picture
        var frustum = Frustum.For(camera, 1f);
        Assert.True(frustum.Sees(new Vector3(9, 0, -9), 0.5f));
        Assert.False(frustum.Sees(new Vector3(0, 0, 12), 1f));
        Assert.False(frustum.Sees(new Vector3(0, -30, 0), 1f)); // 60 m below: past the far plane
    }
}
