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
    readonly AdOverlayView _ads;
    readonly DesktopInput _input = new();
    readonly RaylibAudioBackend? _audio;
    readonly AudioRecorder? _recorder;
    readonly IAudioBackend _previousAudio;
    readonly Action _draw;
    int _appliedFrameRate = int.MinValue;
    CursorLockMode _appliedLock = CursorLockMode.None;
    bool _appliedVisible = true;
    string _screenshotFolder = Path.Combine(Environment.CurrentDirectory, "screenshots");
    string? _captureTo;
    int _width, _height;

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
        SetWindowMinSize(320, 180);
        WindowIcon.Apply();

        _gpu = new GpuResources();
        _scene = new SceneRenderer(_gpu);
        _fonts = new Fonts();
        _ui = new UIRenderer(_gpu, _fonts);
        _ads = new AdOverlayView(_fonts);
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

    /// <summary>Runs frames until the window closes, the game quits, or <paramref name="frames"/> have run.</summary>
    public void Run(int? frames, string? screenshot)
    {
        var count = 0;
        while (!WindowShouldClose() && !Application.QuitRequested)
        {
            count++;
            var last = frames is int n && count >= n;
            Frame(count == 1 ? 1f / 60f : GetFrameTime(), last ? screenshot : null);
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
        // Whether an ad covered the game before its close button or Escape took it away this frame.
        var blocked = AdOverlay.BlocksInput;
        var overlayHasPointer = _ads.HandleInput(_width, _height, _input.Devices);
        _input.Update(blocked || AdOverlay.BlocksInput, _height, overlayHasPointer);
        ApplyFrameRate();
        ApplyCursor();
        _captureTo = captureTo;
        GameLoop.RunFrame(dt, _draw);
        _recorder?.Advance(Time.UnscaledDeltaTime);
        _gpu.EndFrame();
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
        _scene.DrawTargets();
        _scene.DrawScreen(_width, _height);
        _ui.Draw(_width, _height);
        _ads.Draw(_width, _height);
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
        _gpu.Dispose();
        _fonts.Dispose();
        CloseWindow();
    }
}

/// <summary>No display to open a window on.</summary>
internal sealed class DisplayUnavailableException() : Exception("No display is available to open the game's window.");
