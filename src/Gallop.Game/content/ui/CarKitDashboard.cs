using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// The car kit's instrument panel, carried by the camera at the bottom of the view: drive, gear, engine
/// speed, road speed with its odometer, and gear mode. Faces, ticks and lettering are one static mesh;
/// each needle sits on a pivot turned so that the needle's own axis of rotation points out of its dial.
/// </summary>
internal static class CarKitDashboard
{
    const float Distance = 0.8f;        // from the camera
    const float FaceZ = 0.004f;         // dial faces (the viewer is toward −z)
    const float MarkZ = 0.003f;         // ticks and lettering on the faces
    const float PivotZ = -0.001f;       // needles
    const int DrumCount = 5;

    static readonly Vector3 Right = Vector3.UnitX;
    static readonly Vector3 Up = Vector3.UnitY;
    static readonly Vector3 Outward = -Vector3.UnitZ;

    static readonly Color PanelColor = new(0.07f, 0.07f, 0.08f);
    static readonly Color BezelColor = new(0.55f, 0.57f, 0.6f);
    static readonly Color FaceColor = new(0.1f, 0.11f, 0.13f);
    static readonly Color MarkColor = new(0.92f, 0.93f, 0.95f);
    static readonly Color DimColor = new(0.6f, 0.63f, 0.68f);
    static readonly Color RedColor = new(0.95f, 0.2f, 0.15f);
    static readonly Color NeedleColor = new(1f, 0.42f, 0.08f);

    /// <summary>How a needle turns: about its pivot's x or y axis, and where the pivot's axis points.</summary>
    enum Mount { YOutOfDial, XOutOfDial, XIntoDial }

    readonly record struct Gauge(string Name, Vector2 Center, float Radius, Mount Mount, float Factor, float StartAngle);

    public static GameObject Build(Transform camera, JControlledCar car)
    {
        var root = new GameObject("Dashboard", camera);
        root.Transform.LocalPosition = new Vector3(0f, 0f, Distance);
        var faces = new MeshBuilder();
        var unlit = new Material("CarKit dashboard", Color.White) { Unlit = true };

        faces.AddQuad(new(-0.54f, -0.47f, 0.012f), new(0.55f, -0.47f, 0.012f), new(0.55f, -0.2f, 0.012f), new(-0.54f, -0.2f, 0.012f), Outward, PanelColor);

        var drive = new Gauge("Drive", new(-0.43f, -0.355f), 0.065f, Mount.XOutOfDial, 51f, -51f);
        DialFace(faces, drive);
        Label(faces, drive, 0f, "FWD");
        Label(faces, drive, 1f, "AWD");
        Label(faces, drive, 2f, "RWD");
        Caption(faces, drive, "DRIVE");
        Needle(root, drive, unlit).AddComponent<JDisplayDrive>(d => d.car = car);

        var gear = new Gauge("Gear", new(-0.25f, -0.355f), 0.065f, Mount.XIntoDial, -36f, -90f);
        DialFace(faces, gear);
        string[] gearNames = ["R", "1", "2", "3", "4", "5"];
        for (var g = 0; g < gearNames.Length; g++) Label(faces, gear, g, gearNames[g], g == 0 ? RedColor : MarkColor);
        Caption(faces, gear, "GEAR");
        Needle(root, gear, unlit).AddComponent<JDisplayGear>(d => d.car = car);

        var rpm = new Gauge("RPM", new(-0.025f, -0.325f), 0.11f, Mount.YOutOfDial, 0.0372f, -120f);
        DialFace(faces, rpm);
        for (var v = 0; v <= 6500; v += 250)
        {
            var major = v % 1000 == 0;
            Tick(faces, rpm, v, major ? 0.16f : 0.08f, v >= 5500 ? RedColor : MarkColor);
            if (major) Label(faces, rpm, v, (v / 1000).ToString(System.Globalization.CultureInfo.InvariantCulture), v >= 5500 ? RedColor : MarkColor);
        }
        Caption(faces, rpm, "RPM x1000");
        Needle(root, rpm, unlit).AddComponent<JDisplayRPM>(d => d.car = car);

        // The needle turns by km/h; in mph (the settings' choice) the marks stand where each mph falls.
        var speed = new Gauge("Speed", new(0.215f, -0.325f), 0.11f, Mount.YOutOfDial, 1.2f, -120f);
        DialFace(faces, speed);
        var mph = PlaySettings.SpeedInMph;
        var kmhPerMark = mph ? PlaySettings.KilometresPerMile : 1f;
        for (var v = 0; v <= (mph ? 120 : 200); v += 10)
        {
            var major = v % 20 == 0;
            Tick(faces, speed, v * kmhPerMark, major ? 0.16f : 0.08f, MarkColor);
            if (major) Label(faces, speed, v * kmhPerMark, v.ToString(System.Globalization.CultureInfo.InvariantCulture), MarkColor, 0.1f);
        }
        Caption(faces, speed, mph ? "MPH" : "KM/H");
        var speedNeedle = Needle(root, speed, unlit);
        var dials = Odometer(root, faces, speed, unlit);
        speedNeedle.AddComponent<JDisplaySpeed>(d => { d.car = car; d.dials = dials; });

        var mode = new Gauge("GearMode", new(0.44f, -0.355f), 0.065f, Mount.XOutOfDial, 35f, -17.5f);
        DialFace(faces, mode);
        Label(faces, mode, 0f, "A");
        Label(faces, mode, 1f, "M");
        Caption(faces, mode, "MODE");
        Needle(root, mode, unlit).AddComponent<JDisplayGearMode>(d => d.car = car);

        var panel = new GameObject("Panel", root.Transform);
        panel.AddComponent<MeshRenderer>(r => { r.Mesh = faces.Build("CarKit dashboard"); r.SharedMaterial = unlit; r.CastShadows = false; });
        return root;
    }

    /// <summary>The pivot's rotation within the panel.</summary>
    static Quaternion PivotRotation(Mount m) => m switch
    {
        Mount.YOutOfDial => Quat.Euler(-90f, 0f, 0f),   // pivot y toward the viewer
        Mount.XOutOfDial => Quat.Euler(0f, 90f, 0f),    // pivot x toward the viewer
        _ => Quat.Euler(0f, -90f, 0f),                  // pivot x away from the viewer
    };

    /// <summary>A needle's own rotation for a reading, as its display component sets it.</summary>
    static Quaternion NeedleRotation(Mount m, float reading) =>
        m == Mount.YOutOfDial ? Quat.Euler(0f, reading, 0f) : Quat.Euler(reading, 0f, 0f);

    /// <summary>Screen direction of an angle measured clockwise from straight up.</summary>
    static Vector3 Dir(float degrees)
    {
        var a = degrees * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
    }

    /// <summary>Where the needle points (in the panel's plane) once it settles on a value.</summary>
    static Vector3 Pointing(Gauge g, float value)
    {
        var q = PivotRotation(g.Mount);
        var local = Vector3.Transform(Dir(g.StartAngle), Quaternion.Inverse(q));
        var turned = Vector3.Transform(local, NeedleRotation(g.Mount, g.Factor * value));
        var d = Vector3.Transform(turned, q);
        return Vector3.Normalize(d with { Z = 0f });
    }

    static Vector3 At(Gauge g, float z) => new(g.Center.X, g.Center.Y, z);

    static void Disc(MeshBuilder mb, Vector3 center, float radius, Color color, int segments = 40)
    {
        for (var i = 0; i < segments; i++)
        {
            var a = Dir(360f * i / segments) * radius;
            var b = Dir(360f * (i + 1) / segments) * radius;
            mb.AddTriangle(center, center + a, center + b, Outward, color);
        }
    }

    static void DialFace(MeshBuilder mb, Gauge g)
    {
        Disc(mb, At(g, FaceZ + 0.002f), g.Radius * 1.07f, BezelColor);
        Disc(mb, At(g, FaceZ), g.Radius, FaceColor);
    }

    /// <summary>A radial mark at a value, <paramref name="length"/> as a part of the radius.</summary>
    static void Tick(MeshBuilder mb, Gauge g, float value, float length, Color color)
    {
        var d = Pointing(g, value);
        var side = new Vector3(d.Y, -d.X, 0f) * (g.Radius * 0.012f);
        var outer = At(g, MarkZ) + d * (g.Radius * 0.95f);
        var inner = At(g, MarkZ) + d * (g.Radius * (0.95f - length));
        mb.AddQuad(inner - side, outer - side, outer + side, inner + side, Outward, color);
    }

    static void Label(MeshBuilder mb, Gauge g, float value, string text, Color? color = null, float? height = null)
    {
        var h = height ?? (text.Length > 2 ? 0.16f : 0.2f);
        var reach = text.Length > 2 && g.Radius < 0.1f ? 0.56f : 0.66f;
        var center = At(g, MarkZ) + Pointing(g, value) * (g.Radius * reach);
        CarKitGlyphs.AddText(mb, text, center, Right, Up, Outward, g.Radius * h, color ?? MarkColor);
        if (g.Radius < 0.1f) Tick(mb, g, value, 0.12f, color ?? MarkColor);
    }

    static void Caption(MeshBuilder mb, Gauge g, string text) =>
        CarKitGlyphs.AddText(mb, text, new Vector3(g.Center.X, g.Center.Y - g.Radius * (g.Radius < 0.1f ? 0.55f : 0.8f), MarkZ), Right, Up, Outward,
            g.Radius * (g.Radius < 0.1f ? 0.17f : 0.11f), DimColor);

    /// <summary>The pivot and its needle; the needle object gets the display component.</summary>
    static GameObject Needle(GameObject root, Gauge g, Material material)
    {
        var pivot = new GameObject(g.Name + "Pivot", root.Transform);
        pivot.Transform.LocalPosition = At(g, PivotZ);
        pivot.Transform.LocalRotation = PivotRotation(g.Mount);
        var needle = new GameObject(g.Name + "Needle", pivot.Transform);

        // Drawn in the panel's plane pointing at the dial's zero, then expressed in the needle's own axes.
        var flat = new MeshBuilder();
        var d = Dir(g.StartAngle);
        var side = new Vector3(d.Y, -d.X, 0f);
        var tip = d * (g.Radius * 0.9f);
        var tail = -d * (g.Radius * 0.18f);
        var w = g.Radius * 0.035f;
        flat.AddQuad(tail - side * w, tip - side * w * 0.4f, tip + side * w * 0.4f, tail + side * w, Outward, NeedleColor);
        Disc(flat, new Vector3(0f, 0f, -0.001f), g.Radius * 0.09f, new Color(0.25f, 0.26f, 0.28f), 20);
        var mesh = new MeshBuilder().AddMesh(flat.Build("needle"), Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(PivotRotation(g.Mount)))).Build(g.Name + " needle");
        needle.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; r.CastShadows = false; });
        return needle;
    }

    /// <summary>
    /// The odometer below the speedometer's hub: drums turning about their x axis, lowest digit on the
    /// right (white on black for the hundreds of metres). A drum shows digit d when turned by −36·d degrees.
    /// </summary>
    static Transform[] Odometer(GameObject root, MeshBuilder faces, Gauge g, Material material)
    {
        const float apothem = 0.016f;
        const float width = 0.018f;
        var faceHeight = 2f * apothem * MathF.Tan(18f * Mathf.Deg2Rad);
        var center = new Vector3(g.Center.X, g.Center.Y - g.Radius * 0.52f, FaceZ + 0.012f);
        var total = DrumCount * width;

        // the window the drums show through
        var wx = total * 0.5f + 0.003f;
        var wy = faceHeight * 0.5f + 0.0005f;
        faces.AddQuad(new(center.X - wx, center.Y - wy, MarkZ), new(center.X + wx, center.Y - wy, MarkZ), new(center.X + wx, center.Y + wy, MarkZ),
            new(center.X - wx, center.Y + wy, MarkZ), Outward, Color.Black);
        // a frame in front of the drums hides all but the digit in the window
        const float frameZ = -0.002f;
        var fx = wx + 0.012f;
        var fy = wy + 0.012f;
        faces.AddQuad(new(center.X - fx, center.Y + wy, frameZ), new(center.X + fx, center.Y + wy, frameZ), new(center.X + fx, center.Y + fy, frameZ),
            new(center.X - fx, center.Y + fy, frameZ), Outward, FaceColor);
        faces.AddQuad(new(center.X - fx, center.Y - fy, frameZ), new(center.X + fx, center.Y - fy, frameZ), new(center.X + fx, center.Y - wy, frameZ),
            new(center.X - fx, center.Y - wy, frameZ), Outward, FaceColor);
        CarKitGlyphs.AddText(faces, "KM", new Vector3(center.X + wx + 0.011f, center.Y, frameZ - 0.001f), Right, Up, Outward, 0.007f, DimColor);

        var odometer = new GameObject("Odometer", root.Transform);
        odometer.Transform.LocalPosition = center;
        var drums = new Transform[DrumCount];
        for (var i = 0; i < DrumCount; i++)
        {
            var tenths = i == 0;
            var mb = new MeshBuilder();
            for (var digit = 0; digit < 10; digit++)
            {
                var turn = Quat.Euler(36f * digit, 0f, 0f);
                var n = Vector3.Transform(Outward, turn);
                var up = Vector3.Transform(Up, turn);
                var c = n * apothem;
                var hw = width * 0.46f;
                var hh = faceHeight * 0.5f;
                mb.AddQuad(c - Right * hw - up * hh, c + Right * hw - up * hh, c + Right * hw + up * hh, c - Right * hw + up * hh, n,
                    tenths ? new Color(0.92f, 0.92f, 0.9f) : new Color(0.05f, 0.05f, 0.06f));
                CarKitGlyphs.AddText(mb, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), c + n * 0.0003f, Right, up, n, faceHeight * 0.78f,
                    tenths ? Color.Black : MarkColor);
            }
            var drum = new GameObject("Drum" + i, odometer.Transform);
            drum.Transform.LocalPosition = new Vector3(total * 0.5f - width * (i + 0.5f), 0f, 0f);
            drum.AddComponent<MeshRenderer>(r => { r.Mesh = mb.Build("odometer drum"); r.SharedMaterial = material; r.CastShadows = false; });
            drums[i] = drum.Transform;
        }
        return drums;
    }
}
