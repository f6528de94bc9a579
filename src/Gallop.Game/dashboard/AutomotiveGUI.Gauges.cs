/*
 * Drives the dashboard from the car's transform: MeasureMotion derives speed, acceleration and
 * spin by differencing successive steps, and the enabled Update methods turn them into readings.
 * In the automatic modes a target is computed here, otherwise the stored target is used as it
 * stands. Engine, fuel and temperature targets are fractions from 0 to 1, scaled by an amplitude
 * into the displayed reading. The methods communicate through fields of the class, so a gauge that
 * is switched off leaves its last values for the others to read.
 */
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

// The gauge model, once per physics step: measure the car's motion, then move heading, speed, trip,
// engine (with its sound), fuel, temperature and acceleration in g, each filtered toward a target.
// The order matters: the engine uses this step's speed and the previous step's fuel, the temperature
// this step's engine.
public sealed partial class AutomotiveGUI
{

    // The trip reading last written, so that an unchanged reading writes nothing.
    long _tripShown = long.MinValue;
    Text? _tripShownOn;

    protected override void FixedUpdate()
    {
        if (!LevelIsRunning() || !isActive || carPanel is null || !carPanel.GameObject.ActiveSelf) return;
        var dt = Time.DeltaTime;

        MeasureMotion(dt);
        // Differences need history: after a jump in position the speed is right from the second
        // step and the acceleration only from the third.
        if (waitInit >= 1)
        {
            // The first steps after a restart only fill the measurement history.
            waitInit--;
            return;
        }

        if (useHeading) UpdateHeading();
        if (useSpeed) UpdateSpeed();
        if (useTrip) UpdateTrip(dt);
        if (useEngine) UpdateEngine();
        if (useFuel) UpdateFuel(dt);
        if (useTemperature) UpdateTemperature(dt);
        if (useCarG) UpdateCarG();
    }

    /// <summary>
    /// The "or" belongs to the pattern, so both states also require a live manager.
    /// </summary>
    static bool LevelIsRunning() =>
        GameManager.ins is { IsDestroyed: false } gm
        && gm.gameState is GameManager.GameState.Running or GameManager.GameState.GettingFuel;

    void MeasureMotion(float dt)
    {
        // The history shifts before the car is checked. Without a live car the speeds and
        // accelerations keep their last values, and the gauges go on from those.
        lastPosition = currentPosition;
        lastSpeed = relativeSpeed;
        lastRotation = currentRotation;
        if (car is null || !car.IsAlive) return;

        var t = car.Transform;
        currentPosition = t.Position;
        absoluteSpeed = (currentPosition - lastPosition) / dt;
        // In the car's own axes Z is forward and X sideways. The acceleration below is a
        // difference of such local speeds, so it misses the turning of the axes themselves;
        // UpdateCarG adds that part.
        relativeSpeed = t.InverseTransformDirection(absoluteSpeed);
        relativeAccel = (relativeSpeed - lastSpeed) / dt;
        currentRotation = t.Rotation;
        // Current times inverse last is the turn made during this step in world axes, which is why
        // the axis is brought into the car's frame afterwards.
        deltaTemp = currentRotation * Quaternion.Inverse(lastRotation);
        angleTemp = 0f;
        axisTemp = Vector3.Zero;
        ToAngleAxis(deltaTemp, out angleTemp, out axisTemp);
        angularSpeed = t.InverseTransformDirection(axisTemp * angleTemp) * Mathf.Deg2Rad / dt;
    }

    /// <summary>The rotation as an angle in degrees (0 … 180, the shorter way) about a unit axis.</summary>
    static void ToAngleAxis(Quaternion q, out float angle, out Vector3 axis)
    {
        var len = q.Length();
        // Written as a negation so that a NaN length is caught along with a zero one.
        if (!(len > 1e-9f)) { angle = 0f; axis = Vector3.Zero; return; }
        q = Quaternion.Normalize(q);
        // q and −q are the same rotation; the positive w gives the short way round.
        if (q.W < 0f) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        // Rounding can push W just past 1, where Acos would return NaN. W is the cosine of half
        // the angle, so 0.7071 gives about 90 degrees.
        var w = Math.Clamp(q.W, -1f, 1f);
        angle = 2f * MathF.Acos(w) * Mathf.Rad2Deg;
        var s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        axis = s > 1e-6f ? new Vector3(q.X, q.Y, q.Z) / s : Vector3.Zero;
        if (axis == Vector3.Zero) angle = 0f;
    }

    void UpdateHeading()
    {
        var yaw = Quat.ToEuler(currentRotation).Y;
        var target = autoHeading ? headingOffSet + headingAmplitude * yaw : headingTarget + headingOffSet;
        // The remainder keeps its sign, so heading may be negative; the readouts below add 360,
        // turning -90 into 270.
        heading = Mathf.LerpAngle(heading, target, headingFilterFactor) % 360f;

        if (carGPS is not null) carGPS.Transform.LocalRotation = Quat.Euler(0f, 0f, -heading);
        if (compassHSI is not null) compassHSI.Transform.LocalRotation = Quat.Euler(0f, 0f, heading);
        compassBar?.setValue(heading);
        var h = heading < 0f ? heading + 360f : heading;
        headingRollDigit?.setValue(h);
        GaugeFormat.Show(headingTxt, GaugeFormat.ThreeDigits, h);
    }

    void UpdateSpeed()
    {
        // Only motion along the car's forward axis counts: sideways sliding reads 0 and reversing
        // reads negative.
        var value = autoSpeed ? speedAmplitude * relativeSpeed.Z : speedTarget;
        speed = Mathf.Smooth(speed, speedOffSet + value, speedFilterFactor);
        speedRollDigit?.setValue(speed);
        speedPointer?.setValue(speed / maxSpeed);
        GaugeFormat.Show(speedTxt, GaugeFormat.WholePadded5, speed);
    }

    void UpdateTrip(float dt)
    {
        if (autoTrip)
        {
            var step = tripAmplitude * relativeSpeed.Z * dt;
            // Unless allowReverse is set, driving backwards adds to the trip as well.
            trip += allowReverse ? step : MathF.Abs(step);
        }
        else
        {
            trip = tripTarget;
        }
        tripRollDigit?.setValue(trip);
        tripPointer?.setValue(trip);
        GaugeFormat.ShowChanged(tripTxt, GaugeFormat.CounterPadded5, trip, ref _tripShown, ref _tripShownOn);
    }

    void UpdateEngine()
    {
        // The target is a fraction: at half of maxSpeed, with an idle of 800 and an amplitude of
        // 8000, it is 0.5 + 0.1 = 0.6.
        if (autoRPM) engineTarget = MathF.Abs(speed / maxSpeed + idleEngine / engineAmplitude);
        if (useFuel && fuelReNormalized < 0.01f) engineTarget = 0f;
        engineTarget = MathF.Min(MathF.Abs(engineTarget), 1f);

        var e = Mathf.Smooth(engine, engineAmplitude * Mathf.Clamp01(engineTarget + engineOffSet), engineFilterFactor);
        // Filtering alone might only creep toward zero, so a small remainder is snapped to it;
        // UpdateFuel tests for exactly 0 to stop the flow.
        engine = e < 0.01f && engineTarget == 0f ? 0f : e;
        engineReNormalized = Mathf.Clamp01((engine - engineOffSet) / engineAmplitude);
        if (useFuel && fuel == 0f)
        {
            engineTarget = 0f;
            engine = 0f;
        }

        if (EngineAS is { IsActiveAndEnabled: true } sound)
        {
            if (!sound.IsPlaying && engineTarget > 0f) sound.Play();
            if (engineReNormalized > 0.01f)
            {
                sound.Pitch = minPitch + Mathf.Clamp01(engineReNormalized) * (maxPitch - minPitch);
            }
            else
            {
                sound.Stop();
                sound.Pitch = 1f;
            }
        }

        engineRollDigit?.setValue(engine);
        enginePointer?.setValue(engine / maxRPM);
        GaugeFormat.Show(engineTxt, GaugeFormat.Whole, engine);
    }

    void UpdateFuel(float dt)
    {
        if ((maxfuelFlow == 0f && idlefuelFlow == 0f) || engine == 0f)
        {
            fuelFlow = 0f;
        }
        else
        {
            var raw = engineReNormalized * maxfuelFlow;
            // The idle flow is the floor: with idle 0.1 and maximum 1, an engine at 0.05 still
            // burns 0.1, and at 0.5 it burns 0.5.
            var flow = raw >= idlefuelFlow ? MathF.Min(raw, maxfuelFlow) : idlefuelFlow;
            // Together with the division by 100 below this is dt * flow / 60, so flow is the share
            // of a tank used per minute. With dt 0.02 and flow 0.3, fuelFlow is 0.01 and the
            // target falls by 0.0001.
            fuelFlow = dt * flow / 0.6f;
            fuelTarget -= fuelFlow / 100f;
        }
        fuelTarget = MathF.Max(fuelTarget, 0f);

        var f = MathF.Max(Mathf.Smooth(fuel, fuelTarget * fuelAmplitude, fuelFilterFactor), 0f);
        // The exact zero matters, because the engine cut-off and the cooling branch compare fuel
        // with 0.
        fuel = f < 0.01f && fuelTarget == 0f ? 0f : f;
        fuelReNormalized = fuel / fuelAmplitude;

        if (autoFuelLight)
        {
            // Requiring the target to be low too keeps the light from coming on while the reading
            // is still climbing after a refill.
            if (fuel <= criticalFuel && fuelTarget <= criticalFuel / fuelAmplitude && !fuelIsOn) fuelIsOn = true;
            else if (fuel > criticalFuel && fuelIsOn) fuelIsOn = false;
        }

        fuelRollDigit?.setValue(fuel);
        fuelPointer?.setValue(fuel / maxFuel);
        GaugeFormat.Show(fuelTxt, GaugeFormat.Whole, fuel);
        GaugeFormat.Show(fuelFlowTxt, GaugeFormat.OneDecimal, fuelAmplitude * fuelFlow);
    }

    void UpdateTemperature(float dt)
    {
        // Moves toward zero or idle run three times as fast as warming under load across the same
        // gap.
        const float Cooling = 3f;
        if (autoTemperature)
        {
            var T = temperatureTarget;
            if (useFuel && fuel == 0f)
                T += dt * tempFlow * (0f - T) * Cooling / 60f;
            else if (engineReNormalized >= criticalEngine / engineAmplitude)
                T += dt * engineReNormalized * 1.5f * tempFlow / 60f;
            else if (engineTarget == 0f)
                T += dt * tempFlow * (0f - T) * Cooling / 60f;
            else
            {
                // A load below idle or below the present temperature pulls toward idle, not toward
                // the load; a higher load pulls toward itself.
                var idle = idleTemperature / temperatureAmplitude;
                if (engineReNormalized < idle || engineReNormalized < T)
                    T += dt * tempFlow * (idle - T) * Cooling / 60f;
                else
                    T += dt * (engineReNormalized - T) * tempFlow / 60f;
            }
            temperatureTarget = T;
        }
        // Above the critical engine level the heating ignores the present temperature, so this
        // clamp is what ends the climb.
        temperatureTarget = Mathf.Clamp01(temperatureTarget);

        temperature = Mathf.Smooth(temperature, temperatureAmplitude * temperatureTarget + temperatureOffSet, temperatureFilterFactor);
        if (autoTempLight)
        {
            if (temperature >= criticalTemp && !temperatureIsOn) temperatureIsOn = true;
            if (temperature < criticalTemp && temperatureIsOn) temperatureIsOn = false;
        }

        temperatureRollDigit?.setValue(temperature);
        temperaturePointer?.setValue(temperature / maxTemperature);
        GaugeFormat.Show(temperatureTxt, GaugeFormat.Whole, temperature);
    }

    void UpdateCarG()
    {
        var v = relativeSpeed.Length() <= 0.00001f ? Vector3.Zero : relativeSpeed;
        // Adds the turning part of the acceleration: 20 forward while yawing at 0.5 rad/s gives 10
        // sideways. The signs are then flipped, so the gauge shows the push felt inside the car,
        // opposite to the acceleration.
        var c = Vector3.Cross(angularSpeed, v);
        var ax = -relativeAccel.X - c.X;
        var az = -relativeAccel.Z - c.Z;
        var g = Physics.Gravity.Length();
        // Without gravity there is no g to measure against.
        if (!(g > 0f)) return;

        carGForce = new Vector3(
            Mathf.Smooth(carGForce.X, carGAmplitude * ax / g, carGFilterFactor),
            0f,
            Mathf.Smooth(carGForce.Z, carGAmplitude * az / g, carGFilterFactor));

        // The circle receives fractions of the two maxima, while the texts show g: the total
        // without sign, the two components with it.
        carGCircle?.setValue(carGForce.X / maxHorizontalG, carGForce.Z / maxForwardG);
        GaugeFormat.Show(carGTxt, GaugeFormat.OneDecimalPadded3, carGForce.Length());
        GaugeFormat.Show(horizontalCarGTxt, GaugeFormat.OneDecimalPadded3, carGForce.X);
        GaugeFormat.Show(forwardCarGTxt, GaugeFormat.OneDecimalPadded3, carGForce.Z);
    }
}
