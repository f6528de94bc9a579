/*
 * Builds a demo scene in code and keeps it moving. Build sets the light and fog, makes the camera,
 * sun, shapes, trees and road, and puts a Spinner on the camera object; BuildPanel and BuildMap
 * then add the interface. The Spinner is the shared state: the slider writes its speed, and its
 * Update reads that speed to turn the shapes, fill the gauge, swing the needle and scroll the
 * road. BuildPanel must run before BuildMap, which looks up the canvas BuildPanel creates.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>
/// A demo of what the host draws: lit primitives (box, cylinder, sphere, cone, plane), a merged
/// many-part model, an emissive lamp, fog in the distance, and a panel with a button, a slider and a
/// toggle that act on the scene (the button changes the colours, the slider the spin, the toggle the fog).
/// </summary>
public static class ShowcaseScene
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        RenderSettings.AmbientLight = new Color(0.35f, 0.37f, 0.42f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.62f, 0.74f, 0.88f);
        RenderSettings.FogStartDistance = 25f;

        var cameraGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraGo.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.FarClipPlane = 90f;
            // The empty background takes the fog's colour, so distant shapes fade into it instead
            // of standing out against it.
            c.BackgroundColor = RenderSettings.FogColor;
        });
        cameraGo.Transform.Position = new Vector3(0, 4.5f, -10f);
        cameraGo.Transform.LookAt(new Vector3(0, 1f, 2f));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>(l => l.Intensity = 0.9f);
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);

        Solid("Ground", Primitives.Plane, new Color(0.36f, 0.55f, 0.3f), new Vector3(0, 0, 20), Vector3.Zero, new Vector3(60, 1, 80));
        // The order matters: the button's handler pairs each entry with a palette colour by its
        // index. The same list object goes to the Spinner, which turns every entry.
        var spinning = new List<Transform>
        {
            Solid("Box", Primitives.Box, new Color(0.85f, 0.3f, 0.25f), new Vector3(-4.5f, 1f, 0), new Vector3(0, 20, 0), new Vector3(1.6f, 1.6f, 1.6f)),
            Solid("Cylinder", Primitives.Cylinder, new Color(0.25f, 0.5f, 0.85f), new Vector3(-1.5f, 1f, 0), Vector3.Zero, new Vector3(1.4f, 2f, 1.4f)),
            Solid("Sphere", Primitives.Sphere, new Color(0.95f, 0.8f, 0.2f), new Vector3(1.5f, 1f, 0), Vector3.Zero, new Vector3(1.8f, 1.8f, 1.8f)),
            Solid("Cone", Primitives.Cone, new Color(0.6f, 0.35f, 0.8f), new Vector3(4.5f, 1f, 0), Vector3.Zero, new Vector3(1.6f, 2f, 1.6f)),
        };
        var lamp = Solid("Lamp", Primitives.Sphere, new Color(1f, 0.9f, 0.6f), new Vector3(0, 3.6f, 4f), Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f));
        // Solid gave the lamp a material of its own, so the glow set here does not spread to
        // another object.
        var lampMaterial = lamp.GameObject.GetComponent<MeshRenderer>()!.Material;
        lampMaterial.EmissionColor = new Color(0.8f, 0.6f, 0.2f);
        lampMaterial.EnableKeyword("_EMISSION");

        // One draw for a whole row of trees: trunks and crowns merged into one coloured mesh.
        var trees = new MeshBuilder();
        for (var i = 0; i < 12; i++)
        {
            // Even trees stand on the left and odd ones on the right, each 5 units further on: i =
            // 0 gives (-9, 0, 2), i = 1 gives (9, 0, 7) and i = 11 gives (9, 0, 57). One side
            // therefore has a tree every 10 units.
            var at = new Vector3(i % 2 == 0 ? -9f : 9f, 0, 2f + i * 5f);
            // Scale comes before translation, because System.Numerics applies the left matrix
            // first. Swapped, the scale would also shrink or stretch the tree's position.
            trees.AddCylinder(Matrix4x4.CreateScale(0.4f, 1.6f, 0.4f) * Matrix4x4.CreateTranslation(at + new Vector3(0, 0.8f, 0)), new Color(0.45f, 0.3f, 0.18f), 8);
            trees.AddCone(Matrix4x4.CreateScale(2.2f, 3f, 2.2f) * Matrix4x4.CreateTranslation(at + new Vector3(0, 3f, 0)), new Color(0.2f, 0.5f, 0.25f), 10);
        }
        Solid("Trees", trees.Build("Trees"), Color.White, Vector3.Zero, Vector3.Zero, Vector3.One);

        // A strip of road: a generated texture (grey, a yellow edge on the left, white dashes in the
        // middle) that scrolls towards the viewer through the material's texture offset.
        var road = new Texture2D(16, 64);
        // Columns 0 and 1 are yellow, and columns 7 and 8 are white in the first 32 of 64 rows, so
        // a dash and the gap after it are equally long. The pattern has to repeat cleanly from the
        // last row to the first, since Update scrolls it round without end.
        for (var y = 0; y < road.Height; y++)
            for (var x = 0; x < road.Width; x++)
                road.SetPixel(x, y, x < 2 ? new Color(0.95f, 0.8f, 0.1f)
                    : (x is 7 or 8) && y < 32 ? Color.White : new Color(0.3f, 0.3f, 0.32f));
        road.Apply();
        // Raised 0.02 above the ground at height 0; at equal heights the two surfaces would
        // flicker through each other.
        var strip = Solid("Road", Primitives.Plane, Color.White, new Vector3(0, 0.02f, 20), Vector3.Zero, new Vector3(3, 1, 40));
        // The renderer and the Spinner must hold the same material object, because the road moves
        // only through the offset Update writes to it.
        var roadMaterial = strip.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        roadMaterial.MainTexture = road;
        roadMaterial.MainTextureScale = new Vector2(1, 8);

        // The gauge and needle are still null here. BuildMap fills them in later, and Update skips
        // them until then.
        var spinner = cameraGo.AddComponent<Spinner>(s => { s.targets = spinning; s.road = roadMaterial; });
        var speaker = cameraGo.AddComponent<AudioSource>();
        // BuildPanel comes first: it makes the canvas that BuildMap finds by name, and it reads
        // the Spinner's starting speed for the slider.
        BuildPanel(spinner, spinning, camera, speaker);
        BuildMap(spinner);
    }

    /// <summary>A top-down camera drawing into a texture, shown in a clipping frame, beside a turning dial.</summary>
    static void BuildMap(Spinner spinner)
    {
        // The link between the map camera and the interface: the camera draws into this texture
        // and the RawImage below shows it.
        var view = new RenderTexture(256, 256);
        var mapCamera = new GameObject("Map Camera");
        mapCamera.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 12f;
            c.FarClipPlane = 60f;
            c.TargetTexture = view;
            c.BackgroundColor = new Color(0.2f, 0.3f, 0.2f);
        });
        // Straight above the scene at height 30 and pitched 90 degrees to look down. The far plane
        // of 60 leaves the ground, 30 units below, well in range.
        mapCamera.Transform.Position = new Vector3(0, 30, 6);
        mapCamera.Transform.EulerAngles = new Vector3(90, 0, 0);

        // Found by name, so the name has to match the one BuildPanel uses. With no such object,
        // this line throws on the null result.
        var canvas = GameObject.Find("Canvas")!.Transform;
        // Anchor and pivot are both the bottom right corner, so the frame's own corner sits 40
        // units in from the canvas edges. Its left edge is then 340 from the right, and the dial,
        // placed at 380, leaves a gap of 40.
        var frame = Node("Map", canvas, new Vector2(1f, 0f), new Vector2(-40, 40), new Vector2(300, 300));
        frame.AddComponent<Image>(i => { i.Color = new Color(0.08f, 0.1f, 0.16f, 0.9f); i.Sprite = new Sprite("Frame") { CornerRadius = 24 }; });
        frame.AddComponent<Mask>(m => m.ShowMaskGraphic = true);
        var picture = Node("View", frame.Transform, Centre, Vector2.Zero, new Vector2(320, 264)); // wider than the frame: the mask trims it
        picture.AddComponent<RawImage>(r => { r.Texture = view; r.RaycastTarget = false; });

        // A dial: a radial fill showing the spin speed, and a needle that turns with it.
        var dial = Node("Dial", canvas, new Vector2(1f, 0f), new Vector2(-380, 40), new Vector2(200, 200));
        dial.AddComponent<Image>(i => { i.Color = new Color(0.08f, 0.1f, 0.16f, 0.82f); i.Sprite = new Sprite("Dial") { Round = true }; });
        // The gauge is 170 across and the hub added after it 120, so the hub covers the middle and
        // a band 25 wide remains visible as the ring.
        var gauge = Node("Gauge", dial.Transform, Centre, Vector2.Zero, new Vector2(170, 170)).AddComponent<Image>(i =>
        {
            i.Color = new Color(0.95f, 0.62f, 0.12f);
            i.Sprite = new Sprite("Ring") { Round = true };
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.RaycastTarget = false;
        });
        Node("Hub", dial.Transform, Centre, Vector2.Zero, new Vector2(120, 120))
            .AddComponent<Image>(i => { i.Color = new Color(0.08f, 0.1f, 0.16f); i.Sprite = new Sprite("Hub") { Round = true }; i.RaycastTarget = false; });
        var needle = Node("Needle", dial.Transform, Centre, Vector2.Zero, new Vector2(12, 90));
        // Node put the pivot in the needle's middle. Moving it to the bottom edge makes the needle
        // turn about its foot, which rests on the dial's centre, instead of spinning like a
        // propeller.
        needle.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        needle.AddComponent<Image>(i => { i.Color = Color.White; i.Sprite = new Sprite("Needle") { CornerRadius = 6 }; i.RaycastTarget = false; });
        // From here on Update drives both widgets.
        spinner.gauge = gauge;
        spinner.needle = needle.Transform;
    }

    /// <summary>
    /// Makes one mesh object with a new material per call, so recolouring one shape leaves the
    /// others alone. Returns the transform, from which callers reach the object and its renderer.
    /// </summary>
    static Transform Solid(string name, Mesh mesh, Color color, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = new Material(name, color);
        });
        return go.Transform;
    }

    static void BuildPanel(Spinner spinner, List<Transform> spinning, Camera camera, AudioSource speaker)
    {
        // The demo's sounds are made here, like every sound of the game.
        var click = Synth.ToClip("Click", Synth.Envelope(Synth.Tone(Synth.Wave.Square, 880, 620, 0.09f, 0.25f), 0.002f, 0.03f, 0.5f, 0.04f));
        // The second note, half as high again (990 against 660 Hz), enters 0.05 s late and lasts
        // 0.3 s, so both end together at 0.35 s.
        var chime = Synth.ToClip("Chime", Synth.Envelope(Synth.Mix(Synth.Tone(Synth.Wave.Sine, 660, 660, 0.35f, 0.4f),
            Synth.Tone(Synth.Wave.Sine, 990, 990, 0.3f, 0.25f), 0.05f), 0.005f, 0.1f, 0.4f, 0.2f));

        // BuildMap searches for this exact name; rename both together.
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();

        var title = Node("Title", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(1200, 90)).AddComponent<Text>();
        title.Content = "Gallop — showcase";
        title.FontSize = 64;
        title.Bold = true;
        title.Outline = true;

        var panel = Node("Panel", canvas.Transform, new Vector2(0f, 0f), new Vector2(40, 40), new Vector2(620, 420));
        panel.AddComponent<Image>(i => { i.Color = new Color(0.08f, 0.1f, 0.16f, 0.82f); i.Sprite = new Sprite("Panel") { CornerRadius = 28 }; });

        var button = Node("ColourButton", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(520, 100));
        button.AddComponent<Image>(i => { i.Color = new Color(0.95f, 0.62f, 0.12f); i.Sprite = new Sprite("Button") { CornerRadius = 24 }; });
        var label = Node("Text", button.Transform, Centre, Vector2.Zero, new Vector2(500, 90)).AddComponent<Text>();
        label.Content = "Change colours";
        label.FontSize = 44;
        label.Bold = true;
        label.Color = new Color(0.1f, 0.08f, 0.05f);
        var press = button.AddComponent<Button>();
        // These are the four shapes' starting colours in the order of the list, so shift 0 matches
        // the scene as built.
        var palette = new[] { new Color(0.85f, 0.3f, 0.25f), new Color(0.25f, 0.5f, 0.85f), new Color(0.95f, 0.8f, 0.2f), new Color(0.6f, 0.35f, 0.8f) };
        var shift = 0;
        // The handler captures shift, which therefore keeps counting from press to press. After
        // the first press the box (i = 0) takes palette[1], blue, and the cone (i = 3) wraps to
        // palette[0], red; the fourth press brings the starting colours back.
        press.OnClick.AddPersistentListener(() =>
        {
            speaker.PlayOneShot(click);
            shift++;
            for (var i = 0; i < spinning.Count; i++)
                spinning[i].GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = palette[(i + shift) % palette.Length];
        });

        var speedLabel = Node("SpeedLabel", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(520, 50)).AddComponent<Text>();
        speedLabel.Content = "Spin speed";
        speedLabel.FontSize = 36;
        speedLabel.Alignment = TextAnchor.MiddleLeft;

        // A clear hit area taller than the track, so the slider is easy to grab on a small window.
        var sliderGo = Node("SpeedSlider", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -204), new Vector2(560, 84));
        // This invisible image takes the pointer for the whole slider, 84 units high against the
        // track's 36. The track, fill and handle turn off RaycastTarget so that they do not catch
        // the pointer instead.
        sliderGo.AddComponent<Image>(i => i.Color = Color.Clear);
        var track = Node("Track", sliderGo.Transform, Centre, Vector2.Zero, new Vector2(520, 36));
        track.AddComponent<Image>(i => { i.Color = new Color(0.25f, 0.28f, 0.36f); i.Sprite = new Sprite("Track") { CornerRadius = 18 }; i.RaycastTarget = false; });
        var fill = Node("Fill", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var fillRect = fill.GetComponent<RectTransform>()!;
        // Anchored to the track's left edge over its full height, with no width yet. The slider
        // gets this rectangle as FillRect below.
        fillRect.SetAnchors(Vector2.Zero, new Vector2(0, 1), Vector2.Zero);
        fill.AddComponent<Image>(i => { i.Color = new Color(0.3f, 0.75f, 0.95f); i.Sprite = new Sprite("Fill") { CornerRadius = 18 }; i.RaycastTarget = false; });
        var handle = Node("Handle", track.Transform, Vector2.Zero, Vector2.Zero, new Vector2(56, 56));
        // Both anchors are the middle of the track's left end while the pivot is the knob's own
        // centre, so the knob is centred on the end of the track rather than beside it.
        handle.GetComponent<RectTransform>()!.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Centre);
        handle.AddComponent<Image>(i => { i.Color = Color.White; i.Sprite = new Sprite("Knob") { Round = true }; i.RaycastTarget = false; });
        // The maximum of 180 belongs with the division by 180 in Update: change one alone and the
        // gauge no longer reads full at top speed.
        var slider = sliderGo.AddComponent<Slider>(s => { s.MinValue = 0; s.MaxValue = 180; s.WholeNumbers = true; });
        slider.FillRect = fillRect;
        slider.HandleRect = handle.GetComponent<RectTransform>();
        // The Spinner's field is the one source of the starting speed, 45. It is copied before the
        // listener is attached, so this assignment does not write back to the Spinner.
        slider.Value = spinner.degreesPerSecond;
        slider.OnValueChanged.AddPersistentListener(v => spinner.degreesPerSecond = v);

        var toggleGo = Node("FogToggle", panel.Transform, new Vector2(0f, 0f), new Vector2(50, 28), new Vector2(80, 80));
        toggleGo.AddComponent<Image>(i => { i.Color = new Color(0.25f, 0.28f, 0.36f); i.Sprite = new Sprite("Box") { CornerRadius = 12 }; });
        var check = Node("Checkmark", toggleGo.Transform, Centre, Vector2.Zero, new Vector2(50, 50));
        var checkImage = check.AddComponent<Image>(i => { i.Color = new Color(0.3f, 0.75f, 0.95f); i.Sprite = new Sprite("Check") { CornerRadius = 8 }; i.RaycastTarget = false; });
        var toggle = toggleGo.AddComponent<Toggle>(t => t.Graphic = checkImage);
        // Matches the fog that Build has already switched on. It is set before the listener is
        // added, so the chime does not play while the scene loads.
        toggle.IsOn = true;
        toggle.OnValueChanged.AddPersistentListener(on =>
        {
            speaker.PlayOneShot(chime);
            RenderSettings.Fog = on;
            // Without fog to hide the far distance, the view is extended to 200. The 90 repeats
            // the far plane set in Build, so keep the two equal.
            camera.FarClipPlane = on ? 90f : 200f;
        });
        var fogLabel = Node("FogLabel", panel.Transform, new Vector2(0f, 0f), new Vector2(150, 36), new Vector2(420, 64)).AddComponent<Text>();
        fogLabel.Content = "Fog in the distance";
        fogLabel.FontSize = 36;
        fogLabel.Alignment = TextAnchor.MiddleLeft;
        // Keys and the gamepad reach the button, the slider and the toggle like every other screen's.
        FocusWiring.Scope(panel, null, press);
    }

    /// <summary>A widget node anchored (with its pivot) at a point of its parent.</summary>
    static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        // One point serves as both anchors and the pivot, so the position is the offset between
        // matching points and the size is absolute. With anchor (0.5, 1) and position (0, -40),
        // the widget's top middle lies 40 units below the parent's top middle.
        rect.SetAnchors(anchor, anchor, anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }

    /// <summary>Turns the showcase's primitives about their vertical axes.</summary>
    sealed class Spinner : Behaviour
    {
        public List<Transform> targets = new();
        /// <summary>
        /// Degrees per second, kept within 0 to 180 by the slider's range. It also sets the gauge
        /// and the road's pace, and 0 stops all motion.
        /// </summary>
        public float degreesPerSecond = 45f;
        public Image? gauge;
        public Transform? needle;
        public Material? road;
        /// <summary>
        /// The needle's own heading, kept in 0 to 360. The shapes turn by steps and do not read it.
        /// </summary>
        float _angle;

        protected override void Update()
        {
            // Scaling by the frame time keeps the speed the same at any frame rate: 45 degrees per
            // second over a 0.02 s frame is 0.9 degrees.
            var step = degreesPerSecond * Time.DeltaTime;
            foreach (var t in targets) t.Rotate(0, step, 0, Space.World);
            _angle = Mathf.Repeat(_angle + step, 360f);
            // The fill is a fraction of the slider's top speed: 45 / 180 fills a quarter of the
            // ring.
            if (gauge is not null) gauge.FillAmount = degreesPerSecond / 180f;
            if (needle is not null) needle.LocalEulerAngles = new Vector3(0, 0, -_angle); // clockwise on screen
            // At 45 degrees per second the offset grows by 0.5 a second, one whole pattern every
            // two seconds. Wrapping at 1 does not show, as the texture repeats there, and it keeps
            // the number small enough to stay precise.
            if (road is not null) road.MainTextureOffset = new Vector2(0, Mathf.Repeat(road.MainTextureOffset.Y + degreesPerSecond / 90f * Time.DeltaTime, 1f));
        }
    }
}
