using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Keyboard controls of the car kit's demo car: arrows or W/A/S/D steer and accelerate, Space brakes,
/// Q/E shift down/up, M switches automatic mode, X switches the driven axles, G spawns a ghost of the
/// route driven since the last press, Escape leaves for <see cref="exitScene"/>. In automatic mode the car changes between first and reverse by
/// itself: holding "back" at a standstill selects reverse, holding "forward" selects first again.
/// </summary>
[ExecutionOrder(-50)]
public class CarKitDriver : Behaviour
{
    /// <summary>Below this speed (m/s) along its heading the car counts as standing still.</summary>
    public const float StandstillSpeed = 0.5f;

    public JControlledCar? car;
    public JSpawnGhosts? ghosts;
    /// <summary>The scene Escape leads back to; none when empty.</summary>
    public string exitScene = "";

    protected override void Update()
    {
        if (car is null) return;
        if (Input.GetKeyDown(KeyCode.E)) car.gearUp();
        if (Input.GetKeyDown(KeyCode.Q)) car.gearDown();
        if (Input.GetKeyDown(KeyCode.M)) car.automatic = !car.automatic;
        if (Input.GetKeyDown(KeyCode.X)) car.wheelDrive = NextDrive(car.wheelDrive);
        if (Input.GetKeyDown(KeyCode.G)) ghosts?.DoSpawn();
        if (Input.GetKeyDown(KeyCode.Escape) && exitScene.Length > 0) SceneManager.LoadScene(exitScene);
    }

    // Input goes in before the car's own step, which uses it.
    protected override void FixedUpdate()
    {
        if (car is null) return;
        var throttle = Input.GetAxis("Vertical");
        car.setSteer(Input.GetAxis("Horizontal"));
        car.setBrake(Input.GetKey(KeyCode.Space));
        if (car.automatic && car.Body is { } body)
        {
            var along = Vector3.Dot(body.Velocity, car.Transform.Forward);
            if (throttle < 0f && car.currentGear >= 1 && along < StandstillSpeed) car.setGearBackward();
            else if (throttle > 0f && car.currentGear == 0 && along > -StandstillSpeed) car.setGearForward();
        }
        car.setAccel(throttle);
    }

    /// <summary>Front, then all, then back wheels driven, and round again.</summary>
    public static JWheelType NextDrive(JWheelType drive) => drive switch
    {
        JWheelType.Front => JWheelType.All,
        JWheelType.All => JWheelType.Back,
        _ => JWheelType.Front,
    };
}
