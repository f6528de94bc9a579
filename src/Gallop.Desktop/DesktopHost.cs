using Gallop.AdSdk;
using Gallop.Desktop.Platform;
using Gallop.Desktop.Rendering;
using Gallop.Desktop.UI;
using Gallop.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gallop.Desktop;

/// <summary>
/// The game's window: reads the devices into the engine, runs a frame, draws the cameras, the
/// canvases and the advertising overlay over them, plays sound, and saves screenshots.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    readonly GpuResources _gpu;
    readonly SceneRenderer _scene;
    readonly Fonts _fonts;
    readonly UIRenderer _ui;

    /// <summary>The canvas drawer, for benchmarks that time it alone.</summary>
    internal UIRenderer Ui => _ui;
    readonly AdOverlayView _ads;
    readonly WindowMessages _messages;
    WindowMessage? _saveFailing;
    readonly DesktopInput _input = new();
    readonly RaylibAudioBackend? _audio;
    readonly AudioRecorder? _recorder;
    readonly IAudioBackend _previousAudio;
    readonly Action _draw;
    readonly FrameGridClock _grid = new();
    int _appliedFrameRate = int.MinValue;
    CursorLockMode _appliedLock = CursorLockMode.None;
    bool _appliedVisible = true;
    string _screenshotFolder = Path.Combine(Environment.CurrentDirectory, "screenshots");
    string? _captureTo;
    int _width, _height;
    readonly WindowPlacement _placement;

    /// <summary>
    /// Opens the window; throws <see cref="DisplayUnavailableException"/> when there is no display. With a
    /// recorder, the game's mix is also written to its file, frame by frame.
    /// </summary>
    public DesktopHost(int width = DefaultWidth, int height = DefaultHeight, bool sound = true, bool vsync = false, AudioRecorder? recorder = null)
    {
        if (!DisplayAvailable()) throw new DisplayUnavailableException();
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(width, height, "Gallop");
        if (!IsWindowReady()) throw new DisplayUnavailableException();
        SetExitKey(KeyboardKey.Null); // Escape belongs to the game's own back buttons
        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        _placement = WindowPlacement.Restore(width, height);
        WindowIcon.Apply();
        NativeFunctions.BindAll();

        _gpu = new GpuResources();
        _scene = new SceneRenderer(_gpu);
        _fonts = new Fonts();
        _ui = new UIRenderer(_gpu, _fonts);
        _ads = new AdOverlayView(_fonts);
        _messages = new WindowMessages(_fonts);
        _previousAudio = Audio.Backend;
        if (sound) _audio = RaylibAudioBackend.TryOpen();
        _recorder = recorder;
        IAudioBackend? device = _audio;
        if (_recorder is not null) device = device is null ? _recorder.Mixer : new AudioFanOut(device, _recorder.Mixer);
        if (device is not null) Audio.Backend = device;
        _draw = Draw;
        ReadSize();
    }

    public SceneRenderer Scene => _scene;

    /// <summary>Messages the player must see, over everything else in the window.</summary>
    public WindowMessages Messages => _messages;

    /// <summary>The saved progress: its notices are shown in the window and a failed save is retried.</summary>
    public KeyValueStore? Store { get; set; }

    /// <summary>Where pictures the game asks for (<see cref="ScreenCapture"/>) are saved.</summary>
    public string ScreenshotFolder
    {
        get => _screenshotFolder;
        set => _screenshotFolder = Path.GetFullPath(value);
    }

    /// <summary>Whether a window can open here (on Linux: an X11 or Wayland display is named).</summary>
    public static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
               || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Runs frames until the window closes, the game quits, or <paramref name="frames"/> have run;
    /// <paramref name="afterFrame"/> is called after each.
    /// </summary>
    public void Run(int? frames, string? screenshot, Action? afterFrame = null)
    {
        var count = 0;
        while (!WindowShouldClose() && !Application.QuitRequested)
        {
            count++;
            var last = frames is int n && count >= n;
            Frame(count == 1 ? 1f / 60f : GetFrameTime(), last ? screenshot : null);
            afterFrame?.Invoke();
            if (last) break;
        }
    }

    /// <summary>One frame of <paramref name="dt"/> real seconds; a PNG of it goes to <paramref name="captureTo"/> when given.</summary>
    public void Frame(float dt, string? captureTo = null)
    {
        AdSdkHost.Pump(dt);
        _input.Poll();
        if (_input.Devices.KeyPresses(KeyboardKey.F11) > 0) Screen.FullScreen = !Screen.FullScreen;
        if (Screen.FullScreen != IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
        ReadSize();
        _placement.Track(IsWindowState(ConfigFlags.BorderlessWindowMode));
        // Whether an ad covered the game before its close button or Escape took it away this frame.
        var blocked = AdOverlay.BlocksInput;
        PumpStore();
        _messages.Update();
        var overlayHasPointer = _messages.HandleInput(_width, _height, _input.Devices) | _ads.HandleInput(_width, _height, _input.Devices);
        _input.Update(blocked || AdOverlay.BlocksInput, _height, overlayHasPointer);
        // A full-screen ad has the sound to itself; the music holds on its own (it pauses).
        Audio.EffectsHeld = AdOverlay.BlocksInput;
        ApplyFrameRate();
        ApplyCursor();
        _captureTo = captureTo;
        // Play runs on the engine's fixed frame grid whatever the refresh rate: as many grid frames as
        // the real time covers, drawn once after the last. A held replay runs zero-length frames, which
        // move nothing but keep its controls answering.
        var frames = _grid.Advance(dt, FrameGrid.Speed) + FrameGrid.TakeSingleFrames();
        if (frames == 0)
        {
            if (FrameGrid.Speed == 0f) GameLoop.RunFrame(0f, _draw);
            else Draw();
        }
        for (var i = 0; i < frames; i++)
        {
            if (i > 0) AgeTouches();
            GameLoop.RunFrame(FrameGrid.FrameSeconds, i == frames - 1 ? _draw : null);
            _recorder?.Advance(Time.UnscaledDeltaTime);
        }
        _gpu.EndFrame();
    }

    /// <summary>
    /// Shows one message on its own (the game cannot go on) until the player dismisses it (a click,
    /// Enter or Escape), closes the window, or <paramref name="seconds"/> or <paramref name="frames"/> pass.
    /// </summary>
    public void ShowAlone(string text, double seconds, int? frames = null)
    {
        var message = _messages.Show(text, seconds, MessageTone.Problem);
        for (var frame = 0; frame < (frames ?? int.MaxValue) && !WindowShouldClose() && !message.Dismissed; frame++)
        {
            _input.Poll();
            ReadSize();
            _messages.Update();
            var devices = _input.Devices;
            _messages.HandleInput(_width, _height, devices);
            if (devices.KeyPresses(KeyboardKey.Enter) + devices.KeyPresses(KeyboardKey.KpEnter) + devices.KeyPresses(KeyboardKey.Escape) > 0)
                _messages.Dismiss(message);
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(18, 22, 30, 255));
            _messages.Draw(_width, _height);
            EndDrawing();
        }
    }

    /// <summary>The store's notices into the window; a failed save tried again when due.</summary>
    void PumpStore()
    {
        if (Store is null) return;
        Store.RetryIfDue();
        while (Store.TryTakeNotice(out var notice))
        {
            switch (notice.Kind)
            {
                case StorageNoticeKind.SaveFailing:
                    _messages.Dismiss(_saveFailing);
                    _saveFailing = _messages.Show(notice.Message, null, MessageTone.Problem);
                    break;
                case StorageNoticeKind.SavingWorksAgain:
                    _messages.Dismiss(_saveFailing);
                    _saveFailing = null;
                    _messages.Show(notice.Message, 6);
                    break;
                case StorageNoticeKind.DamagedFileMovedAside:
                    _messages.Show(notice.Message, 20, MessageTone.Problem);
                    break;
                default:
                    _messages.Show(notice.Message, 12);
                    break;
            }
        }
    }

    /// <summary>
    /// A second grid frame in one window frame sees the touches the first one saw: one that began
    /// has now been held, one that ended is gone, so no press or release counts twice.
    /// </summary>
    static void AgeTouches()
    {
        if (Input.TouchCount == 0) return;
        var touches = Input.Touches;
        var kept = new List<Touch>(touches.Count);
        foreach (var t in touches)
        {
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            kept.Add(t with { Phase = TouchPhase.Stationary, DeltaPosition = default });
        }
        Input.SetTouches(kept);
    }

    void ReadSize()
    {
        _width = Math.Max(1, GetScreenWidth());
        _height = Math.Max(1, GetScreenHeight());
        Screen.SetSize(_width, _height);
    }

    void ApplyFrameRate()
    {
        var rate = Application.TargetFrameRate;
        if (rate == _appliedFrameRate) return;
        _appliedFrameRate = rate;
        SetTargetFPS(rate <= 0 ? 0 : rate);
    }

    void ApplyCursor()
    {
        if (Cursor.LockState != _appliedLock)
        {
            _appliedLock = Cursor.LockState;
            if (_appliedLock == CursorLockMode.Locked) DisableCursor(); // hidden and held at the centre
            else
            {
                EnableCursor();
                _appliedVisible = true;
            }
        }
        var visible = Cursor.Visible && _appliedLock != CursorLockMode.Locked;
        if (visible == _appliedVisible) return;
        _appliedVisible = visible;
        if (visible) ShowCursor();
        else HideCursor();
    }

    void Draw()
    {
        BeginDrawing();
        _ui.DrawCopies();
        _scene.DrawTargets();
        _scene.DrawScreen(_width, _height);
        _ui.Draw(_width, _height);
        _ads.Draw(_width, _height);
        _messages.Draw(_width, _height);
        FrameProbe.Mark("ui");
        if (_captureTo is { } path)
        {
            Screenshots.Save(path);
            _captureTo = null;
        }
        while (ScreenCapture.TryTakeRequest(out var name, out var superSize))
        {
            var file = Path.Combine(_screenshotFolder, name);
            try
            {
                Screenshots.Save(file, superSize);
                Log.Info($"Saved a screenshot to {file}");
            }
            catch (IOException e)
            {
                Log.Error($"Could not save the screenshot {file}: {e.Message}");
            }
        }
        EndDrawing();
    }

    public void Dispose()
    {
        if (_audio is not null || _recorder is not null) Audio.Backend = _previousAudio;
        _audio?.Dispose();
        _scene.Dispose();
        _ui.Dispose();
        _gpu.Dispose();
        _fonts.Dispose();
        _placement.SaveIfChanged();
        CloseWindow();
    }
}

/// <summary>No display to open a window on.</summary>
internal sealed class DisplayUnavailableException() : Exception("No display is available to open the game's window.");
