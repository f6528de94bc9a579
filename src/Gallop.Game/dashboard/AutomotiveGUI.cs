using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The vehicle dashboard: its settings, switches, lights and signals, and the operations that buttons,
/// key listeners and other components call. The per-physics-step gauge model is in
/// AutomotiveGUI.Gauges.cs, the every-frame lights and signals in AutomotiveGUI.Lights.cs.
/// The gauges move only while the level runs (states Running and GettingFuel).
/// </summary>
public sealed partial class AutomotiveGUI : Behaviour
{
    /// <summary>The live dashboard.</summary>
    public static AutomotiveGUI? current
    {
        get => PerContext<AutomotiveGUI>.Value;
        set => PerContext<AutomotiveGUI>.Value = value;
    }

    public bool isActive;
    /// <summary>Shown for five seconds when the dashboard (re)starts; empty shows nothing.</summary>
    public string activeMsg = "Engine On";
    /// <summary>The vehicle whose motion the gauges show; the main camera's object when not set.</summary>
    public GameObject? car;
    /// <summary>Detach the map camera from its parent when enabled.</summary>
    public bool unParentMapCam;
    /// <summary>The dashboard's panel; the gauges run only while it is shown.</summary>
    public RectTransform? carPanel;
    public DisplayMsg? consoleMsg;
    public GameObject? mapCamObj;
    public GameObject? mapGUI, mirrorGUI, dataConsoleGUI, compassGUI;
    public GameObject? lampLight, turnLeftLight, turnRightLight, temperatureLight, fuelLight;

    // heading
    public bool useHeading = true;
    public float headingAmplitude = 1f;
    public float headingOffSet;
    public float headingFilterFactor = 0.1f;
    public RectTransform? carGPS;
    public RectTransform? compassHSI;
    public Text? headingTxt;
    public CompassBar? compassBar;
    public RollDigitIndicator? headingRollDigit;

    // speed
    public bool useSpeed = true;
    public float speedAmplitude = 10f;
    public float speedOffSet;
    public float speedFilterFactor = 0.25f;
    public RollDigitIndicator? speedRollDigit;
    public PointerIndicator? speedPointer;
    public Text? speedTxt;
    public Text? gearTxt;

    // trip
    public bool useTrip = true;
    public float tripAmplitude = 1f;
    /// <summary>The value a restart puts on the trip meter.</summary>
    public float tripOffSet;
    public RollDigitIndicator? tripRollDigit;
    public PointerIndicator? tripPointer;
    public Text? tripTxt;

    // acceleration in g
    public bool useCarG = true;
    public float carGAmplitude = 1f;
    public float maxHorizontalG = 1f;
    public float maxForwardG = 1f;
    public float carGFilterFactor = 0.125f;
    public CircleIndicator? carGCircle;
    public Text? carGTxt, horizontalCarGTxt, forwardCarGTxt;

    // engine
    public bool useEngine = true;
    public float maxRPM = 10000f;
    public float engineAmplitude = 10000f;
    public float engineOffSet;
    public float engineFilterFactor = 0.0125f;
    public PointerIndicator? enginePointer;
    public RollDigitIndicator? engineRollDigit;
    public Text? engineTxt;

    // fuel
    public bool useFuel = true;
    public float maxFuel = 100f;
    public float fuelAmplitude = 100f;
    public float fuelFilterFactor = 0.0125f;
    public PointerIndicator? fuelPointer;
    public RollDigitIndicator? fuelRollDigit;
    public Text? fuelTxt, fuelFlowTxt;

    // temperature
    public bool useTemperature = true;
    public float temperatureAmplitude = 100f;
    public float temperatureOffSet;
    public float temperatureFilterFactor = 0.25f;
    public RollDigitIndicator? temperatureRollDigit;
    public PointerIndicator? temperaturePointer;
    public Text? temperatureTxt;

    /// <summary>Heading from the vehicle's yaw, or from <see cref="headingTarget"/>.</summary>
    public bool autoHeading = true;
    public float headingTarget;

    /// <summary>Gear chosen from the speed, or set by the operations.</summary>
    public bool autoGear = true;
    public int gearIndex = 2;
    /// <summary>The gear letters by index.</summary>
    public string[] gears = ["R", "N", "D"];

    /// <summary>Speed from the vehicle's motion, or from <see cref="speedTarget"/>.</summary>
    public bool autoSpeed = true;
    public float speedTarget;
    /// <summary>Full scale of the speed pointer and of the engine model.</summary>
    public float maxSpeed = 100f;

    /// <summary>Trip integrated from the speed, or set from <see cref="tripTarget"/>.</summary>
    public bool autoTrip = true;
    /// <summary>Count reverse driving down instead of up.</summary>
    public bool allowReverse;
    public float tripTarget;

    /// <summary>Engine load from the speed, or <see cref="engineTarget"/> as set (0 … 1).</summary>
    public bool autoRPM = true;
    public float engineTarget = 0.75f;
    public float idleEngine = 800f;
    public float criticalEngine = 8000f;

    /// <summary>Engine sound, pitched by the engine model.</summary>
    public AudioSource? EngineAS;
    public float minPitch = 0.25f;
    public float maxPitch = 2f;

    public bool autoTemperature = true;
    public bool autoTempLight = true;
    /// <summary>Temperature model's target, 0 … 1.</summary>
    public float temperatureTarget = 0.5f;
    public float maxTemperature = 100f;
    public float idleTemperature = 35f;
    public float criticalTemp = 75f;
    public float tempFlow = 1f;

    public bool autoFuelLight = true;
    /// <summary>The tank level, 0 … 1 (more after refuelling past full).</summary>
    public float fuelTarget = 0.8f;
    public float criticalFuel = 12.5f;
    public float maxfuelFlow = 1f;
    public float idlefuelFlow = 0.25f;

    // wanted states of the lights and signals
    public bool lampIsOn, turnLeftIsOn, turnRightIsOn, temperatureIsOn, fuelIsOn, flasherIsOn;

    /// <summary>Gear index shown.</summary>
    public int gear;

    // displayed gauge values
    public float speed, trip, heading, engine, fuel, fuelFlow, temperature;
    /// <summary>Displayed acceleration in g: x lateral, z forward, y always 0.</summary>
    public Vector3 carGForce;

    // motion of the car, measured every physics step
    public Vector3 currentPosition, lastPosition, relativeSpeed, absoluteSpeed, lastSpeed, relativeAccel, angularSpeed;
    public Quaternion currentRotation = Quaternion.Identity, lastRotation = Quaternion.Identity, deltaTemp = Quaternion.Identity;
    public float angleTemp;
    public Vector3 axisTemp;
    /// <summary>Engine speed and fuel as fractions of their amplitudes.</summary>
    public float engineReNormalized, fuelReNormalized;

    /// <summary>The follower that keeps the map camera over the vehicle.</summary>
    public MoveObject? mapCamScript;
    /// <summary>The map camera (orthographic).</summary>
    public Camera? mapCam;
    /// <summary>Physics steps still to wait after a (re)start before the gauges move.</summary>
    public int waitInit = 6;

    const float ZoomStep = 5f, ZoomMin = 1f, ZoomMax = 150f, ZoomDefault = 30f, MsgSeconds = 5f;

    protected override void Awake()
    {
        car ??= Camera.Main?.GameObject;
        TakeMapCamera();
    }

    protected override void OnEnable()
    {
        car ??= Camera.Main?.GameObject;
        if (mapCamObj is not null && unParentMapCam)
        {
            mapCamObj.Transform.SetParent(null, true);
            mapCamObj.Transform.Rotation = Quat.Euler(90f, 0f, 0f);
        }
        TakeMapCamera();
        if (current is not null && current != this && !current.IsDestroyed) current.GameObject.SetActive(false);
        ResetHud();
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    void TakeMapCamera()
    {
        if (mapCamObj is null) return;
        mapCamScript ??= mapCamObj.GetComponent<MoveObject>();
        mapCam ??= mapCamObj.GetComponent<Camera>();
    }

    /// <summary>Restarts the dashboard: it becomes the live one, the trip restarts and the gauges wait six steps.</summary>
    public void ResetHud()
    {
        current = this;
        if (mapCamScript is not null && car is not null) mapCamScript.toObj = car;
        if (mapCam is not null) mapCam.OrthographicSize = ZoomDefault;
        waitInit = 6;
        trip = tripOffSet;
        isActive = true;
        if (consoleMsg is not null) DisplayMsg.current = consoleMsg;
        if (!string.IsNullOrEmpty(activeMsg)) DisplayMsg.show(activeMsg, MsgSeconds);
        SndPlayer.play(3);
    }

    /// <summary>Shows or hides the dashboard panel; showing it again restarts the dashboard.</summary>
    public void toogleHud()
    {
        SndPlayer.playClick();
        if (carPanel is null) return;
        var panel = carPanel.GameObject;
        panel.SetActive(!panel.ActiveSelf);
        if (panel.ActiveSelf)
        {
            if (!isActive) ResetHud();
        }
        else
        {
            isActive = false;
            if (current == this) current = null;
            DisplayMsg.show("Hud Disabled", MsgSeconds);
        }
    }

    public void setGear(int index) => gearIndex = Math.Clamp(index, 0, Math.Max(0, gears.Length - 1));
    public void gearUp() => gearIndex = Math.Min(gearIndex + 1, Math.Max(0, gears.Length - 1));
    public void gearDown() => gearIndex = Math.Max(gearIndex - 1, 0);

    public void toogleLamp()
    {
        lampIsOn = !lampIsOn;
        Console(lampIsOn ? "Lights ON" : "Lights OFF");
    }

    public void resetTrip()
    {
        trip = 0f;
        Console("Trip Reset");
        SndPlayer.play(7);
    }

    public void toogleMap() => TogglePanel(mapGUI, "GPS Map ON", "GPS Map OFF", soundWithoutPanel: true);
    public void toogleMirror() => TogglePanel(mirrorGUI, "Rear Mirror ON", "Rear Mirror OFF", soundWithoutPanel: true);
    public void toogleDataConsole() => TogglePanel(dataConsoleGUI, "DataConsole ON", "DataConsole OFF", soundWithoutPanel: false);
    public void toogleCompass() => TogglePanel(compassGUI, "Compass ON", "Compass OFF", soundWithoutPanel: false);

    void TogglePanel(GameObject? panel, string onMsg, string offMsg, bool soundWithoutPanel)
    {
        if (panel is null)
        {
            if (soundWithoutPanel) SndPlayer.play(7);
            return;
        }
        panel.SetActive(!panel.ActiveSelf);
        Console(panel.ActiveSelf ? onMsg : offMsg);
        SndPlayer.play(7);
    }

    public void mapZoomIn() => Zoom(-ZoomStep);
    public void mapZoomOut() => Zoom(ZoomStep);

    public void mapZoomReset()
    {
        if (mapCam is not null) mapCam.OrthographicSize = ZoomDefault;
    }

    void Zoom(float by)
    {
        if (mapCam is not null) mapCam.OrthographicSize = Math.Clamp(mapCam.OrthographicSize + by, ZoomMin, ZoomMax);
    }

    public void toogleLeftSignal() => turnLeftIsOn = !turnLeftIsOn;
    public void toogleRightSignal() => turnRightIsOn = !turnRightIsOn;
    public void toggleFlasher() => flasherIsOn = !flasherIsOn;

    public void openLeftSignal()
    {
        turnLeftIsOn = true;
        flasherIsOn = false;
    }

    public void openRightSignal()
    {
        turnRightIsOn = true;
        flasherIsOn = false;
    }

    public void closeLeftSignal() => turnLeftIsOn = false;
    public void closeRightSignal() => turnRightIsOn = false;

    public void openFlasher()
    {
        flasherIsOn = true;
        turnLeftIsOn = turnRightIsOn = false;
        turnLeftLight?.SetActive(false);
        turnRightLight?.SetActive(false);
    }

    public void closeFlasher()
    {
        flasherIsOn = false;
        turnLeftIsOn = turnRightIsOn = false;
        turnLeftLight?.SetActive(false);
        turnRightLight?.SetActive(false);
        SndPlayer.play(5);
    }

    /// <summary>Adds to the tank level (1 is a full tank).</summary>
    public void addFuelTarget(float amount) => fuelTarget += amount;

    public void setFuelTarget(float amount) => fuelTarget = amount;

    public void playStartEngineSound() => SndPlayer.play(3);

    /// <summary>Turns the map's car symbol to minus the yaw of the given rotation.</summary>
    public void setGPSRotation(Quaternion rotation)
    {
        if (carGPS is not null) carGPS.Transform.LocalRotation = Quat.Euler(0f, 0f, -Quat.ToEuler(rotation).Y);
    }

    public void setGPSAngle(float angle)
    {
        if (carGPS is not null) carGPS.Transform.LocalRotation = Quat.Euler(0f, 0f, angle);
    }

    /// <summary>A five-second message on this dashboard's own console, when it has one.</summary>
    void Console(string msg) => consoleMsg?.displayMsg(msg, MsgSeconds);
}
