using System.Globalization;
using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

// Watching a replay: the playback bar (pause, step, ½× to 4×, chase or free camera, back), its keys, and
// the window at the end. Only real time and the camera are touched here, never the run itself: speed is
// how many grid frames run per real second, a held replay runs frames of no length, a step is one frame.
public sealed partial class ReplayDirector
{
    static readonly float[] Speeds = [0.5f, 1f, 2f, 4f];
    const float FreeSpeed = 14f, FreeTurn = 70f, FreeClimb = 8f;

    GameObject? _bar, _overWindow;
    Text? _stateText;
    Text? _cameraCaption;
    Text? _pauseCaption;
    float _speed = 1f;
    bool _held;
    bool _free;
    Transform? _chaseMount;
    float _freeYaw;

    /// <summary>The playback speed (grid seconds per real second) while the replay is not held.</summary>
    public float playbackSpeed => _speed;

    /// <summary>Whether the replay is held still.</summary>
    public bool held => _held;

    /// <summary>Whether the free camera is on (else the camera rides with the horse).</summary>
    public bool freeCamera => _free;

    void StartPlaybackView()
    {
        var canvas = GameObject.Find("Canvas");
        if (canvas is null) return;
        var c = canvas.Transform;
        foreach (var name in (ReadOnlySpan<string>)["SteeringControlPanel", "AccelerationControlPanel", "TopPanel/PauseButton", "TopPanel/SettingsButton", "KeysHelp"])
            c.Find(name)?.GameObject.SetActive(false);
        _bar = c.Find("ReplayBar")?.GameObject;
        _overWindow = c.Find("ReplayOverWindow")?.GameObject;
        if (_bar is not null)
        {
            var b = _bar.Transform;
            _stateText = b.Find("StateText")?.GameObject.GetComponent<Text>();
            _cameraCaption = b.Find("CameraButton/Text")?.GameObject.GetComponent<Text>();
            _pauseCaption = b.Find("PauseButton/Text")?.GameObject.GetComponent<Text>();
            On(b, "PauseButton", togglePause);
            On(b, "StepButton", stepFrame);
            On(b, "HalfButton", () => setSpeed(0.5f));
            On(b, "NormalButton", () => setSpeed(1f));
            On(b, "DoubleButton", () => setSpeed(2f));
            On(b, "FourButton", () => setSpeed(4f));
            On(b, "CameraButton", toggleCamera);
            On(b, "BackButton", leaveReplay);
            _bar.SetActive(true);
        }
        if (_overWindow is not null)
        {
            On(_overWindow.Transform, "AgainButton", watchAgain);
            On(_overWindow.Transform, "BackButton", leaveReplay);
        }
        FrameGrid.Speed = _speed;
        ShowState();
    }

    static void On(Transform parent, string path, Action action) =>
        parent.Find(path)?.GameObject.GetComponent<Button>()?.OnClick.AddListener(action);

    /// <summary>Holds the replay still, or lets it go on at its speed.</summary>
    public void togglePause()
    {
        _held = !_held;
        FrameGrid.Speed = _held ? 0f : _speed;
        ShowState();
    }

    /// <summary>Holds the replay and moves it on by one grid frame.</summary>
    public void stepFrame()
    {
        if (!_held) togglePause();
        if (!_over) FrameGrid.RequestSingleFrame();
    }

    /// <summary>Plays at <paramref name="speed"/> times real time (½, 1, 2 or 4), and lets a held replay go on.</summary>
    public void setSpeed(float speed)
    {
        if (Array.IndexOf(Speeds, speed) < 0) return;
        _speed = speed;
        _held = false;
        FrameGrid.Speed = _over ? 1f : speed;
        ShowState();
    }

    /// <summary>Switches between the camera riding with the horse and a camera the watcher flies.</summary>
    public void toggleCamera()
    {
        if (Camera.Main is not { } cam) return;
        var t = cam.Transform;
        var rig = cam.GetComponent<RotateCamera>();
        if (!_free)
        {
            _chaseMount = t.Parent;
            var pose = (t.Position, t.Rotation);
            t.SetParent(null, true);
            t.SetPositionAndRotation(pose.Position, pose.Rotation);
            _freeYaw = Yaw(pose.Rotation);
            if (rig is not null) rig.Enabled = false;
            _free = true;
        }
        else
        {
            if (_chaseMount is not null && !_chaseMount.GameObject.IsDestroyed)
            {
                t.SetParent(_chaseMount, false);
                t.LocalPosition = Vector3.Zero;
                t.LocalRotation = Quaternion.Identity;
            }
            if (rig is not null) rig.Enabled = true;
            _free = false;
        }
        if (_cameraCaption is not null) _cameraCaption.Content = _free ? "Free camera" : "Chase camera";
    }

    /// <summary>Leaves the replay for the screen it was started from.</summary>
    public void leaveReplay()
    {
        FrameGrid.Speed = 1f;
        Time.TimeScale = 1f;
        SceneManager.LoadScene(ReplaySession.ReturnScene);
    }

    /// <summary>Plays the same replay again from its start.</summary>
    public void watchAgain()
    {
        if (_replay is null) return;
        ReplaySession.Watch(_replay, ReplaySession.ReturnScene);
        FrameGrid.Speed = 1f;
        SceneManager.LoadScene(SceneManager.ActiveScene.Name);
    }

    partial void PlaybackControls()
    {
        if (FocusNavigator.BackHandled) return;
        if (Input.GetKeyDown(KeyCode.P)) togglePause(); // Space and Enter press the focused button
        if (Input.GetKeyDown(KeyCode.Period)) stepFrame();
        if (Input.GetKeyDown(KeyCode.Alpha1)) setSpeed(0.5f);
        if (Input.GetKeyDown(KeyCode.Alpha2)) setSpeed(1f);
        if (Input.GetKeyDown(KeyCode.Alpha3)) setSpeed(2f);
        if (Input.GetKeyDown(KeyCode.Alpha4)) setSpeed(4f);
        if (Input.GetKeyDown(KeyCode.C)) toggleCamera();
        if (_free) FlyCamera();
        if (Time.FrameCount % 6 == 0) ShowState();
    }

    /// <summary>The free camera: WASD moves along the view, Q/E turn, R/F climb and sink (real time, held or not).</summary>
    void FlyCamera()
    {
        if (Camera.Main is not { } cam) return;
        var dt = Time.UnscaledDeltaTime;
        var t = cam.Transform;
        float Axis(KeyCode plus, KeyCode minus) => (Input.GetKey(plus) ? 1f : 0f) - (Input.GetKey(minus) ? 1f : 0f);
        _freeYaw += Axis(KeyCode.E, KeyCode.Q) * FreeTurn * dt;
        var rotation = Quat.Euler(12f, _freeYaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, _freeYaw, 0f));
        var right = Vector3.Transform(Vector3.UnitX, Quat.Euler(0f, _freeYaw, 0f));
        var move = forward * Axis(KeyCode.W, KeyCode.S) + right * Axis(KeyCode.D, KeyCode.A) + Vector3.UnitY * Axis(KeyCode.R, KeyCode.F) * (FreeClimb / FreeSpeed);
        t.SetPositionAndRotation(t.Position + move * (FreeSpeed * dt), rotation);
    }

    void ShowState()
    {
        if (_stateText is null || _replay is null) return;
        var h = _replay.Header;
        var seconds = _step * 0.02f;
        var total = _replay.End.Steps * 0.02f;
        var state = _over ? "over" : _held ? "held" : Speed(_speed);
        var horse = h.Horse >= 0 && h.Horse < Content.HorseTemplates.DisplayNames.Length ? Content.HorseTemplates.DisplayNames[h.Horse] : "horse " + h.Horse;
        _stateText.Content = string.Create(CultureInfo.InvariantCulture,
            $"Replay · Level {h.Level} · {horse} · {seconds:0.0} / {total:0.0} s · {state}");
        if (differentAtSecond is int s) _stateText.Content += $" · went differently after {s} s";
        if (_pauseCaption is not null) _pauseCaption.Content = _held ? "Play" : "Pause";
    }

    static string Speed(float s) => s == 0.5f ? "½×" : string.Create(CultureInfo.InvariantCulture, $"{s:0}×");

    partial void OnPlaybackOver(ReplayResult result)
    {
        FrameGrid.Speed = 1f;
        ShowState();
        // The level's own end window would offer its next level and rewards: a replay shows its own.
        if (GameManager.ins is { IsDestroyed: false, levelEndWindow: { } end }) end.SetActive(false);
        if (_overWindow is null) return;
        var verdict = result.Matches ? "" : result.DifferentAtSecond is int s ? $"\nPlay went differently from the recording after {s} s." : "\nIt ended differently from the recording.";
        if (_overWindow.Transform.Find("Text")?.GameObject.GetComponent<Text>() is { } text)
            text.Content = string.Create(CultureInfo.InvariantCulture,
                $"{ReplayOutcomes.Describe(result.Outcome)} · {result.Coins} coins · {result.Distance:0} m{verdict}");
        _overWindow.SetActive(true);
        _bar?.SetActive(false);
    }
}
