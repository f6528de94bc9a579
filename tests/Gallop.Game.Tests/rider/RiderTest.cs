using System.Numerics;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Rider;

/// <summary>
/// A small riding scene: the level controller (held inactive, so its own level set-up never runs;
/// each test sets the state it needs), a sound manager, the canvas with the level's control panels,
/// and a main camera mounted on the first horse of the stable, standing at the origin facing down the road.
/// </summary>
public abstract class RiderTest : GameTestBase
{
    protected RiderTest()
    {
        GameLoop.NewEmptyScene();
        Game = Level(GameManager.GameState.Running);
        AddSoundManager();

        Input = new GameObject("InputManager").AddComponent<InputManager>();
        // The level's canvas with the real control panels.
        Canvas = new GameObject("Canvas");
        Canvas.AddComponent<Canvas>();
        ControlPanels.Build(Canvas.Transform);

        HorseObject = HorseTemplates.All[0].Instantiate();
        Horse = HorseObject.GetComponent<Horse>()!;
        Game.horse = Horse;
        Horse.setPositionAndRotation(Vector3.Zero, Quaternion.Identity);

        CameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        CameraObject.AddComponent<Camera>();
        CameraObject.Transform.SetParent(Horse.CameraPosition!.Transform, false);
    }

    protected GameManager Game { get; }
    protected GameObject Canvas { get; }
    protected InputManager Input { get; }
    protected GameObject HorseObject { get; }
    protected Horse Horse { get; }
    protected GameObject CameraObject { get; }
    protected Animator Animator => HorseObject.GetComponent<Animator>()!;
    protected Rigidbody Body => HorseObject.GetComponent<Rigidbody>()!;

    protected static float Seconds(int steps) => steps * Step;

    /// <summary>A widget of the control panels by its path under the canvas.</summary>
    protected GameObject Widget(string path) => Canvas.Transform.Find(path)!.GameObject;

    /// <summary>A pointer going down (or up) on a control, as the event system delivers it.</summary>
    protected void Pointer(string path, bool down, Vector2 at = default)
    {
        var e = new PointerEventData { Position = at, PressPosition = at };
        foreach (var c in Widget(path).GetAllComponents())
        {
            if (down && c is IPointerDownHandler d) d.OnPointerDown(e);
            if (!down && c is IPointerUpHandler u) u.OnPointerUp(e);
        }
    }

    /// <summary>The horse's yaw, read back in [0, 360).</summary>
    protected float Yaw => Horse.Transform.EulerAngles.Y;

    /// <summary>The yaw as a signed angle, negative to the left.</summary>
    protected float SignedYaw => Yaw > 180f ? Yaw - 360f : Yaw;
}
