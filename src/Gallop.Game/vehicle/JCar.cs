using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A four-wheeled car on the physics engine's wheel colliders: an engine with a power curve per gear, a
/// gearbox, engine noise whose pitch follows the engine, and wheel models that spin, steer and follow
/// the suspension. The car body carries a rigid body and, optionally, an audio source with a looping
/// engine noise. Subclasses run <see cref="HandleMotor"/> every physics step.
/// </summary>
public class JCar : Behaviour
{
    /// <summary>The engine never turns faster than this.</summary>
    public const float MaxMotorRpm = 6500f;

    public const string WheelMissingMessage = "wheel not connected to script!";
    public const string NoAudioMessage = "No audio source, add one to the car with looping engine noise (but can be turned off";

    public JRecordRoute? recordRoute;
    public Transform? wheelFR;
    public Transform? wheelFL;
    public Transform? wheelBR;
    public Transform? wheelBL;
    /// <summary>Power over engine rpm of reverse and first gear.</summary>
    public PowerCurve power1 = PowerCurve.Default();
    public PowerCurve power2 = PowerCurve.Default();
    public PowerCurve power3 = PowerCurve.Default();
    public PowerCurve power4 = PowerCurve.Default();
    /// <summary>Power over engine rpm of fifth gear and above.</summary>
    public PowerCurve power5 = PowerCurve.Default();
    public float suspensionDistance = 0.2f;
    public float springs = 2.0f;
    public float dampers = 0.01f;
    public float wheelRadius = 0.25f;
    public float torque = 150f;
    public float brakeTorque = 2000f;
    public float wheelWeight = 3f;
    public Vector3 shiftCentre = new(0f, -0.25f, 0f);
    public float maxSteerAngle = 30f;
    public JWheelType wheelDrive = JWheelType.Front;
    public float idleRPM = 500f;
    public float fwdStiffnessFront = 0.15f;
    public float fwdStiffnessBack = 0.15f;
    public float swyStiffnessFront = 0.03f;
    public float swyStiffnessBack = 0.015f;
    /// <summary>Ratio per gear; index 0 is reverse.</summary>
    public float[] gears = [-10f, 9f, 6f, 4.5f, 3f, 2.5f];
    public float maxRPMIncrease = 500f;
    public float maxRPMDecrease = 1000f;
    public int currentGear = 1;
    public AudioSource? audioSource;
    /// <summary>Distance driven in metres.</summary>
    public float totaldist;
    /// <summary>Metres per second per wheel rpm.</summary>
    public float rpmtodist;
    /// <summary>Mean rpm of the driven wheels.</summary>
    public float currentRpm;
    public List<WheelData> wheels = new();
    /// <summary>Level time before which no gear change is accepted.</summary>
    public float shiftDelay;
    public float motorRPM;

    Rigidbody? _body;

    /// <summary>Speed in km/h.</summary>
    public float CurrentSpeed => Body is { } b ? b.Velocity.Length() * 3.6f : 0f;
    public int CurrentGear => currentGear;
    public float MotorRPM => motorRPM;
    public bool MotorRunning => audioSource is not null && audioSource.IsPlaying;
    public float TotalDistance => totaldist;

    /// <summary>The car's rigid body.</summary>
    public Rigidbody? Body => _body ??= GetComponent<Rigidbody>();

    /// <summary>Whether <see cref="Start"/> built the wheels (a car whose start failed is switched off).</summary>
    public bool IsBuilt { get; private set; }

    protected override void Start()
    {
        var body = Body;
        if (body is null)
        {
            Log.Error($"The car '{Name}' has no rigid body; it cannot drive.");
            Enabled = false;
            return;
        }
        body.IsKinematic = true;
        rpmtodist = wheelRadius * 6.2831855f / 60f;

        // A car with a wheel missing stays frozen and switched off rather than driving on three.
        if (wheelFR is null || wheelFL is null || wheelBR is null || wheelBL is null)
        {
            Log.Error(WheelMissingMessage);
            Enabled = false;
            return;
        }
        wheels.Clear();
        wheels.Add(SetWheelParams(wheelFR, maxSteerAngle, JWheelType.Front));
        wheels.Add(SetWheelParams(wheelFL, maxSteerAngle, JWheelType.Front));
        wheels.Add(SetWheelParams(wheelBR, 0f, JWheelType.Back));
        wheels.Add(SetWheelParams(wheelBL, 0f, JWheelType.Back));

        foreach (var w in wheels)
        {
            var col = w.col;
            col.SuspensionDistance = suspensionDistance;
            var spring = col.SuspensionSpring;
            spring.Spring = springs;
            spring.Damper = dampers;
            col.SuspensionSpring = spring;
            col.Radius = wheelRadius;
            col.Mass = wheelWeight;
        }

        body.CenterOfMass += shiftCentre;
        body.IsKinematic = false;

        audioSource ??= GetComponent<AudioSource>();
        if (audioSource is null) Log.Info(NoAudioMessage);
        IsBuilt = true;
    }

    WheelData SetWheelParams(Transform model, float maxSteer, JWheelType type)
    {
        var go = new GameObject("WheelCollider", Transform);
        go.Transform.Position = model.Position;
        var col = go.AddComponent<WheelCollider>();
        col.MotorTorque = 0f;
        var front = type == JWheelType.Front;
        var fwd = col.ForwardFriction;
        fwd.Stiffness = front ? fwdStiffnessFront : fwdStiffnessBack;
        col.ForwardFriction = fwd;
        var swy = col.SidewaysFriction;
        swy.Stiffness = front ? swyStiffnessFront : swyStiffnessBack;
        col.SidewaysFriction = swy;
        return new WheelData
        {
            transform = model,
            go = go,
            col = col,
            startPos = go.Transform.LocalPosition,
            maxSteer = maxSteer,
            wheeltype = type,
        };
    }

    // ---- gearbox ----

    public void gearForward() => currentGear = 1;

    public void gearBackward() => currentGear = 0;

    /// <summary>One gear up, then no change for 1 s.</summary>
    public void ShiftUp()
    {
        var now = Time.TimeSinceLevelLoad;
        if (now < shiftDelay || currentGear >= gears.Length - 1) return;
        currentGear++;
        shiftDelay = now + 1.0f;
    }

    /// <summary>One gear down (not below reverse), then no change for 0.1 s.</summary>
    public void ShiftDown()
    {
        var now = Time.TimeSinceLevelLoad;
        if (now < shiftDelay || currentGear <= 0) return;
        currentGear--;
        shiftDelay = now + 0.1f;
    }

    // ---- engine ----

    /// <summary>Engine power in a gear at an engine rpm; reverse (gear 0) gives negative power.</summary>
    public float CalcPower(int gear, float rpm)
    {
        var curve = gear switch
        {
            <= 1 => power1,
            2 => power2,
            3 => power3,
            4 => power4,
            _ => power5,
        };
        var power = curve.Evaluate(rpm) * torque / 5000f;
        return gear == 0 ? -power : power;
    }

    /// <summary>
    /// The engine rpm after one step, before the idle floor: it follows the wheels through the gear
    /// ratio, rising and falling no faster than the given rates, never above <see cref="MaxMotorRpm"/>.
    /// A reading that is not a number (a wheel gone wild) leaves the engine where it was.
    /// </summary>
    public static float StepMotorRpm(float motorRpm, float wheelRpm, float gearRatio, float dt, float maxIncrease, float maxDecrease)
    {
        var target = MathF.Abs(wheelRpm * gearRatio);
        var next = MathF.Min(MaxMotorRpm, Mathf.Clamp(target, motorRpm - dt * maxDecrease, motorRpm + dt * maxIncrease));
        return float.IsNaN(next) ? motorRpm : next;
    }

    /// <summary>
    /// Motor torque for each driven wheel: a × (a × power ÷ driven wheels) with a the forward part of
    /// accel. A car with no driven wheel gets none (rather than a division by zero).
    /// </summary>
    public static float TorquePerDrivenWheel(float accel, float power, int drivenCount)
    {
        if (drivenCount <= 0) return 0f;
        var a = MathF.Max(accel, 0f);
        return a * (a * power / drivenCount);
    }

    /// <summary>Engine noise pitch: 1 at idle, rising with the engine, at most 10.</summary>
    public static float EnginePitch(float motorRpm, float idleRpm) =>
        idleRpm > 0f ? Mathf.Clamp((motorRpm - idleRpm) / idleRpm + 1f, 1f, 10f) : 1f;

    /// <summary>
    /// One motor step: records the step, spins, steers and places the wheel models, follows the driven
    /// wheels with the engine, and sets each wheel's motor and brake torque and steer angle.
    /// </summary>
    public void HandleMotor(float steer, float accel)
    {
        if (!IsBuilt) return;
        var dt = Time.FixedDeltaTime;
        if (recordRoute is not null) recordRoute.Add(GameObject, accel, steer, currentGear);

        var up = Transform.Up;
        var sum = 0f;
        var driven = 0;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var rpm = w.col.Rpm;
            if ((wheelDrive & w.wheeltype) != 0)
            {
                sum += rpm;
                driven++;
            }
            w.rotation = Mathf.Repeat(w.rotation + dt * rpm * 360f / 60f, 360f);
            w.transform.LocalRotation = Quat.Euler(w.rotation, w.col.SteerAngle, 0f);
            var lp = w.transform.LocalPosition;
            if (w.col.GetGroundHit(out var hit))
            {
                lp.Y -= Vector3.Dot(w.transform.Position - hit.Point, up) - w.col.Radius;
                w.floorcontact = true;
            }
            else
            {
                lp.Y = w.startPos.Y - suspensionDistance;
                w.floorcontact = false;
            }
            w.transform.LocalPosition = lp;
        }

        var wheelRpm = driven > 1 ? sum / driven : sum;
        currentRpm = wheelRpm;
        totaldist += dt * wheelRpm * rpmtodist;

        motorRPM = StepMotorRpm(motorRPM, wheelRpm, gears[currentGear], dt, maxRPMIncrease, maxRPMDecrease);
        var power = CalcPower(currentGear, motorRPM);
        var motorTorque = TorquePerDrivenWheel(accel, power, driven);

        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if ((wheelDrive & w.wheeltype) != 0) w.col.MotorTorque = w.floorcontact ? motorTorque : motorTorque * 0.1f;
            w.col.BrakeTorque = accel < 0f ? brakeTorque : 0f;
            w.col.SteerAngle = w.maxSteer * steer;
        }

        motorRPM = float.IsNaN(motorRPM) ? idleRPM : MathF.Max(motorRPM, idleRPM);

        if (audioSource is not null)
        {
            audioSource.Pitch = EnginePitch(motorRPM, idleRPM);
            if ((accel > 0f || motorRPM > idleRPM + 1f) && !audioSource.IsPlaying) audioSource.Play();
        }
    }
}
