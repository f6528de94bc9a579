/*
 * Measures how fast the desktop host draws and how much it allocates, and prints the figures. Run
 * builds a field of objects, lets the host draw it until the meshes are uploaded, and only then
 * creates BareLoop, which borrows those meshes and copies matrices and colours once. The two then
 * take turns through Fps, and the medians give the ratio. Widgets are added after the timing, for
 * the allocation figure alone. With --scene and a name, RunScene measures a scene of the game
 * through the host only.
 */
using System.Diagnostics;
using System.Numerics;
using Gallop.Desktop;
using Gallop.Desktop.Rendering;
using Gallop.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Gallop.Engine.Color;
using EngineMaterial = Gallop.Engine.Material;
using Image = Gallop.Engine.Image;

namespace Gallop.Bench;

/// <summary>
/// Frames per second of 300 lit renderers drawn by the game's host, against a bare Raylib loop that
/// draws the same 300 uploaded meshes with the same shader in the same window, in turns; and the managed
/// bytes the host allocates per frame once warm. Needs a display:
/// `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Gallop.Bench -- render`.
/// Options: --frames N (frames per turn, default 240), --rounds N (turns each, default 3);
/// --scene NAME measures a scene of the game instead (frame rate, draw calls and allocation of the
/// whole frame, the game's own included).
/// </summary>
public sealed unsafe class RenderBench : IBenchmark
{
    const int Renderers = 300;

    public string Name => "render";

    public int Run(string[] args)
    {
        var frames = Option(args, "--frames", 240);
        var rounds = Option(args, "--rounds", 3);
        if (!DesktopHost.DisplayAvailable())
        {
            Console.Error.WriteLine("render: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\" ...");
            return 1;
        }

        var sceneIndex = Array.IndexOf(args, "--scene");
        if (sceneIndex >= 0 && sceneIndex + 1 < args.Length) return RunScene(args[sceneIndex + 1], frames);

        GameLoop.Reset();
        GameLoop.NewEmptyScene("RenderBench");
        var camera = BuildScene();
        // Vsync is off, as otherwise both loops could be held to the display's refresh rate and
        // the ratio would come out near 1.
        using var host = new DesktopHost(1280, 720, sound: false, vsync: false);
        Application.TargetFrameRate = 0;

        // Warm up: upload every mesh, settle the JIT.
        for (var i = 0; i < 60; i++) host.Frame(1f / 60f);
        Console.WriteLine($"draw_calls: {host.Scene.DrawCalls}");

        // Needs the warm-up above: the constructor reads each mesh's BackendHandle, which has to
        // be there by then.
        var bare = new BareLoop(camera);
        var ours = new List<double>();
        var theirs = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            // Turns alternate, so a slow change in the machine's speed falls on both lists rather
            // than on one.
            ours.Add(Fps(frames, () => host.Frame(1f / 60f)));
            theirs.Add(Fps(frames, bare.Frame));
        }

        // Allocation is measured with widgets on screen as well: a panel, texts, a button, a slider, a toggle.
        BuildWidgets();
        for (var i = 0; i < 30; i++) host.Frame(1f / 60f);
        // Counts this thread's allocations only; the 30 frames before it keep the widgets'
        // first-time work out of the average.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) host.Frame(1f / 60f);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;

        var fps = Median(ours);
        var bareFps = Median(theirs);
        Figures.Print("fps", fps, "");
        Figures.Print("bare_fps", bareFps, "");
        Figures.Print("fps_ratio", fps / bareFps, "");
        Figures.Print("frame_alloc", perFrame, "B");
        bare.Dispose();
        GameLoop.Reset();
        return 0;
    }

    static int RunScene(string name, int frames)
    {
        GameLoop.Reset();
        Gallop.Game.Content.GameScenes.RegisterAll();
        // Checked before a window is opened; exit code 2 tells an unknown scene from a missing
        // display, which gives 1.
        if (!SceneManager.Exists(name))
        {
            Console.Error.WriteLine($"render: there is no scene named '{name}'.");
            return 2;
        }
        // Keeps the run off the saved preferences, and comes before the scene loads so that the
        // scene's own reads go to the in-memory store.
        PlayerPrefs.UseInMemory();
        using var host = new DesktopHost(1280, 720, sound: false, vsync: false);
        SceneManager.LoadImmediately(name);
        Application.TargetFrameRate = 0;
        // Four seconds of game time pass before anything is measured. Timing and allocation then
        // use separate stretches of frames, so in a scene that changes over time they describe
        // different moments.
        for (var i = 0; i < 240; i++) host.Frame(1f / 60f);
        var fps = Fps(frames, () => host.Frame(1f / 60f));
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) host.Frame(1f / 60f);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Figures.Print("fps", fps, "");
        Figures.Print("draw_calls", host.Scene.DrawCalls, "");
        Figures.Print("culled", host.Scene.Culled, "");
        Figures.Print("frame_alloc", perFrame, "B");
        GameLoop.Reset();
        return 0;
    }

    /// <summary>A camera over a field of 300 boxes, cylinders and spheres, each with its own material.</summary>
    static Camera BuildScene()
    {
        var cameraGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraGo.AddComponent<Camera>(c => { c.FieldOfView = 60; c.FarClipPlane = 200; });
        cameraGo.Transform.Position = new Vector3(0, 14, -22);
        cameraGo.Transform.LookAt(new Vector3(0, 0, 6));
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);

        Gallop.Engine.Mesh[] meshes = [Primitives.Box, Primitives.Cylinder, Primitives.Sphere];
        for (var i = 0; i < Renderers; i++)
        {
            var go = new GameObject($"Thing{i}");
            // Twenty columns by fifteen rows, 1.6 apart: the integer division gives the row, so
            // object 299 lands at x = 15.2 and z = 18.4.
            go.Transform.Position = new Vector3((i % 20 - 9.5f) * 1.6f, 0.5f, (i / 20) * 1.6f - 4);
            go.Transform.EulerAngles = new Vector3(0, i * 17 % 360, 0);
            var hue = i / (float)Renderers;
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = meshes[i % meshes.Length];
                // One material per object, each with its own colour: red rises from 0.3 towards 1
                // while green falls from 0.8 towards 0.3.
                r.SharedMaterial = new EngineMaterial($"M{i}", new EngineColor(0.3f + 0.7f * hue, 0.8f - 0.5f * hue, 0.5f));
            });
        }
        return camera;
    }

    static void BuildWidgets()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 10; i++)
        {
            var panel = new GameObject($"Panel{i}", canvas.Transform);
            var rect = panel.AddComponent<RectTransform>();
            rect.AnchoredPosition = new Vector2(-800 + i * 170, 400);
            rect.SizeDelta = new Vector2(160, 120);
            panel.AddComponent<Image>(img => { img.Color = new EngineColor(0.1f, 0.1f, 0.2f, 0.8f); img.Sprite = new Sprite("Panel") { CornerRadius = 16 }; });
            panel.AddComponent<Button>();
            var label = new GameObject("Text", panel.Transform).AddComponent<Text>();
            label.RectTransform.Stretch();
            label.Content = $"Button number {i} with a long caption";
            label.Outline = true;
            var fill = new GameObject("Fill", panel.Transform).AddComponent<Image>(img => { img.Type = ImageType.Filled; img.FillMethod = FillMethod.Radial360; img.FillAmount = 0.6f; });
            fill.RectTransform.SizeDelta = new Vector2(40, 40);
            var slider = new GameObject("Slider", panel.Transform).AddComponent<Slider>();
            var toggle = new GameObject("Toggle", panel.Transform).AddComponent<Toggle>();
            _ = (slider, toggle);
        }
    }

    static double Fps(int frames, Action frame)
    {
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) frame();
        return frames / Stopwatch.GetElapsedTime(t0).TotalSeconds;
    }

    /// <summary>
    /// Sorts the caller's list in place. For an even count it takes the upper of the two middle
    /// values, so with four it is the third smallest. An empty list would throw, but Option keeps
    /// rounds at 1 or more.
    /// </summary>
    static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>
    /// Falls back when the name is missing, has nothing after it, or is followed by something other
    /// than a whole number above 0, so --frames 0 gives 240. The averages divide by frames and rely
    /// on it being positive.
    /// </summary>
    static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }

    /// <summary>
    /// The same meshes, matrices, colours and shader drawn the plain Raylib way: BeginMode3D and one
    /// DrawMesh each, nothing else.
    /// </summary>
    sealed class BareLoop : IDisposable
    {
        readonly LitShader _shader = new();
        /// <summary>
        /// Not readonly, as Material is a struct and Dispose assigns its Shader field.
        /// </summary>
        Raylib_cs.Material _material;
        readonly Raylib_cs.Mesh[] _meshes = new Raylib_cs.Mesh[Renderers];
        readonly Matrix4x4[] _matrices = new Matrix4x4[Renderers];
        readonly Raylib_cs.Color[] _colors = new Raylib_cs.Color[Renderers];
        Camera3D _camera;

        public BareLoop(Camera camera)
        {
            _material = LoadMaterialDefault();
            _material.Shader = _shader.Use(LitShader.Variant.Fogged);
            var renderers = MeshRenderer.Active;
            for (var i = 0; i < Renderers; i++)
            {
                var r = renderers[i];
                _meshes[i] = ((GpuMesh)r.Mesh!.BackendHandle!).Native;
                _matrices[i] = SceneRenderer.ToRaylib(r.Transform.LocalToWorldMatrix);
                _colors[i] = SceneRenderer.ToRl(r.SharedMaterial!.Color);
            }
            var t = camera.Transform;
            // Camera3D wants a point to look at, so the forward direction is added to the position
            // before mirroring.
            _camera = new Camera3D(SceneRenderer.Mirror(t.Position), SceneRenderer.Mirror(t.Position + t.Forward), SceneRenderer.Mirror(t.Up), camera.FieldOfView, CameraProjection.Perspective);
            var sun = Light.AllLights[0];
            _shader.SetScene(SceneRenderer.Mirror(sun.Transform.Forward), Vector3.One, new Vector3(0.4f, 0.4f, 0.45f), _camera.Position,
                new Vector3(0.7f, 0.8f, 0.9f), 140, 200, true);
        }

        public void Frame()
        {
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(115, 166, 230, 255));
            BeginMode3D(_camera);
            for (var i = 0; i < Renderers; i++)
            {
                // Maps points to memory that copies of the struct share, so one material serves
                // all objects: the colour is set just before the DrawMesh that reads it.
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = _colors[i];
                DrawMesh(_meshes[i], _material, _matrices[i]);
            }
            EndMode3D();
            EndDrawing();
        }

        /// <summary>
        /// Detaches the shader from the material before freeing it. The meshes are borrowed from
        /// the engine's GpuMesh handles, so they are not unloaded here.
        /// </summary>
        public void Dispose()
        {
            _material.Shader = default;
            _shader.Dispose();
        }
    }
}
