using System.Numerics;
using Gallop.Desktop.Rendering;
using Raylib_cs;

namespace Gallop.Desktop.Tests;

/// <summary>The part of the screen the sky is shaded over, against directions worked out the long way.</summary>
public class SkyAreaTests
{
    /// <summary>A view and an off-centre or centred perspective projection as rlgl holds them.</summary>
    static (Matrix4x4 View, Matrix4x4 Projection) Camera(float pitch, float yaw, float roll, float fov, float aspect, float skew = 0f)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var eye = new Vector3(3f, 2f, -7f);
        var view = Raymath.MatrixLookAt(eye, eye + forward, up);
        const double near = 0.1, far = 500;
        var top = near * Math.Tan(fov * Math.PI / 360);
        var right = top * aspect;
        var shift = skew * right;
        return (view, Raymath.MatrixFrustum(-right + shift, right + shift, -top, top, near, far));
    }

    /// <summary>The view direction through a point of the screen, by inverting the whole projection.</summary>
    static Vector3 TrueDirection(Matrix4x4 view, Matrix4x4 projection, Vector2 ndc)
    {
        // rlgl's matrices act on column vectors; System.Numerics on row vectors.
        Assert.True(Matrix4x4.Invert(Matrix4x4.Transpose(view) * Matrix4x4.Transpose(projection), out var inverse));
        Assert.True(Matrix4x4.Invert(Matrix4x4.Transpose(view), out var viewInverse));
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inverse);
        var eye = Vector4.Transform(new Vector4(0, 0, 0, 1), viewInverse);
        return Vector3.Normalize(new Vector3(far.X, far.Y, far.Z) / far.W - new Vector3(eye.X, eye.Y, eye.Z) / eye.W);
    }

    static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        if (polygon.Length < 3) return false;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (cross < -1e-4f) return false;
        }
        return true;
    }

    public static TheoryData<float, float, float, float, float, float> Views => new()
    {
        // pitch (up +), yaw, roll, vertical field of view, aspect, off-centre shift
        { -8f, 0f, 0f, 60f, 16f / 9f, 0f },   // riding: a little down the road
        { 0f, 35f, 0f, 60f, 16f / 9f, 0f },   // level, turned
        { -30f, -120f, 0f, 75f, 4f / 3f, 0f },
        { 20f, 10f, 0f, 60f, 16f / 9f, 0f },  // looking up: the horizon low on the screen or below it
        { -5f, 0f, 25f, 60f, 16f / 9f, 0f },  // rolled: a slanted horizon
        { -12f, 80f, -40f, 50f, 21f / 9f, 0.3f },
        { -60f, 0f, 0f, 60f, 16f / 9f, 0f },  // steeply down: the horizon near the top or out of view
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_direction_above_the_horizon_is_covered_and_the_ground_well_below_is_not(
        float pitch, float yaw, float roll, float fov, float aspect, float skew)
    {
        var (view, projection) = Camera(pitch, yaw, roll, fov, aspect, skew);
        Span<Vector2> corners = stackalloc Vector2[SkyArea.MaxCorners];
        var count = SkyArea.Compute(view, projection, corners, out var dirX, out var dirY, out var dirZ);
        var polygon = corners[..count];
        for (var i = 0; i <= 24; i++)
            for (var j = 0; j <= 24; j++)
            {
                var p = new Vector2(-1f + i / 12f, -1f + j / 12f);
                var d = TrueDirection(view, projection, p);
                var elevation = MathF.Asin(d.Y) * 180f / MathF.PI;
                var given = Vector3.Normalize(p.X * dirX + p.Y * dirY + dirZ);
                Assert.True(Vector3.Dot(given, d) > 0.99999f, $"direction at {p}: {given} against {d}");
                if (elevation >= 0f)
                    Assert.True(Inside(polygon, p), $"sky at {p} (elevation {elevation:F2}) left out");
                if (elevation < -SkyArea.MarginDegrees - 0.01f)
                    Assert.False(Inside(polygon, p), $"ground at {p} (elevation {elevation:F2}) shaded as sky");
            }
    }

    [Theory]
    [InlineData(-89f, 0)] // straight down: no sky at all
    [InlineData(89f, 4)]  // straight up: the whole screen
    public void Looking_straight_down_or_up_gives_no_sky_or_all_of_it(float pitch, int corners)
    {
        var (view, projection) = Camera(pitch, 0f, 0f, 60f, 16f / 9f);
        Span<Vector2> polygon = stackalloc Vector2[SkyArea.MaxCorners];
        Assert.Equal(corners, SkyArea.Compute(view, projection, polygon, out _, out _, out _));
    }
}
