using System.Numerics;

namespace Gallop.Engine;

/// <summary>
/// A view of the world: perspective (field of view) or orthographic (size), clip planes, a viewport,
/// and optionally a render target instead of the screen. The main camera is the enabled one tagged "MainCamera".
/// </summary>
public sealed class Camera : Behaviour
{
    static List<Camera> ActiveList => EngineContext.Current.Cameras;

    public static IReadOnlyList<Camera> AllCameras => ActiveList;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in ActiveList)
                if (c.GameObject.Tag == "MainCamera") return c;
            return null;
        }
    }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.45f, 0.65f, 0.9f);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    /// <summary>Normalised viewport: x, y (bottom-left), width, height.</summary>
    public Vector4 Viewport { get; set; } = new(0, 0, 1, 1);
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth { get; set; }
    /// <summary>Which layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = ~0;
    /// <summary>How transparent things are ordered: by distance from the camera, or along its view axis only.</summary>
    public TransparencySortMode TransparencySortMode { get; set; }

    public float Aspect => TargetTexture is { } t ? t.Width / (float)t.Height
        : Screen.Width * Viewport.Z / Math.Max(1f, Screen.Height * Viewport.W);

    protected internal override void OnEnable() => ActiveList.Add(this);
    protected internal override void OnDisable() => ActiveList.Remove(this);

    /// <summary>A world point to screen pixels (origin bottom-left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        var w = Screen.Width * Viewport.Z;
        var h = Screen.Height * Viewport.W;
        if (Orthographic)
        {
            var halfH = OrthographicSize;
            var halfW = halfH * Aspect;
            return new Vector3((local.X / halfW * 0.5f + 0.5f) * w + Screen.Width * Viewport.X,
                (local.Y / halfH * 0.5f + 0.5f) * h + Screen.Height * Viewport.Y, local.Z);
        }
        var t = MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2f);
        var z = MathF.Max(local.Z, 1e-5f);
        var nx = local.X / (z * t * Aspect);
        var ny = local.Y / (z * t);
        return new Vector3((nx * 0.5f + 0.5f) * w + Screen.Width * Viewport.X, (ny * 0.5f + 0.5f) * h + Screen.Height * Viewport.Y, local.Z);
    }
}

public enum TransparencySortMode { Default, Perspective, Orthographic }
