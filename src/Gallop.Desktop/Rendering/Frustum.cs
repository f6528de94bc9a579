using System.Numerics;
using Gallop.Engine;

namespace Gallop.Desktop.Rendering;

/// <summary>A camera's view volume in the camera's own space, for skipping what lies outside it.</summary>
internal struct Frustum
{
    Matrix4x4 _worldToCamera;
    float _near, _far;
    bool _orthographic;
    float _tanX, _tanY, _secX, _secY; // perspective: half-angle tangents and their plane normalisers
    float _halfW, _halfH;             // orthographic: half sizes

    public static Frustum For(Camera camera, float aspect)
    {
        var f = new Frustum();
        Matrix4x4.Invert(camera.Transform.LocalToWorldMatrix, out f._worldToCamera);
        f._near = camera.NearClipPlane;
        f._far = camera.FarClipPlane;
        f._orthographic = camera.Orthographic;
        if (camera.Orthographic)
        {
            f._halfH = camera.OrthographicSize;
            f._halfW = camera.OrthographicSize * aspect;
        }
        else
        {
            f._tanY = MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad / 2f);
            f._tanX = f._tanY * aspect;
            f._secX = MathF.Sqrt(1 + f._tanX * f._tanX);
            f._secY = MathF.Sqrt(1 + f._tanY * f._tanY);
        }
        return f;
    }

    /// <summary>Whether a sphere (world centre and radius) may be seen.</summary>
    public readonly bool Sees(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center, _worldToCamera);
        if (p.Z + radius < _near || p.Z - radius > _far) return false;
        if (_orthographic)
            return MathF.Abs(p.X) - radius <= _halfW && MathF.Abs(p.Y) - radius <= _halfH;
        // Distance to each side plane through the eye: (|x| − z·tan) / sec.
        if ((MathF.Abs(p.X) - p.Z * _tanX) / _secX > radius) return false;
        if ((MathF.Abs(p.Y) - p.Z * _tanY) / _secY > radius) return false;
        return true;
    }

    /// <summary>Distance along the view direction (for sorting see-through things back to front).</summary>
    public readonly float Depth(Vector3 center) => Vector3.Transform(center, _worldToCamera).Z;
}
