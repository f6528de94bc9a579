using System.Globalization;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Developer keys: F1 quits (unless <see cref="quitKey"/> is off), F7 (or more than four touches) restarts from the first scene, Tab locks the
/// cursor, and with Delete held: M steps the frame-rate cap, N shows the frame rate, Return saves a
/// screenshot, Insert clears the development console.
/// </summary>
public sealed class DebugTools : Behaviour
{
    public bool isActive = true;
    /// <summary>Whether F1 quits (scene content turns it off where the game's own menu quits).</summary>
    public bool quitKey = true;
    public bool useTabCursor;
    public bool restart5Touchs;
    public int awakeFrameRate = 60;
    /// <summary>Screenshot resolution as a multiple of the window's.</summary>
    public int superSize = 2;

    protected override void Awake()
    {
        if (!isActive) return;
        Application.TargetFrameRate = awakeFrameRate;
        if (Camera.Main is { } cam) cam.TransparencySortMode = TransparencySortMode.Orthographic;
    }

    protected override void Update()
    {
        if (!isActive)
        {
            Enabled = false;
            return;
        }

        if (quitKey && Input.GetKeyDown(KeyCode.F1)) Application.Quit();
        if (Input.GetKeyDown(KeyCode.F7)) SceneManager.LoadScene(0);
        if (restart5Touchs && Input.TouchCount > 4) SceneManager.LoadScene(0);
        if (useTabCursor && Input.GetKeyDown(KeyCode.Tab)) ToggleCursor();

        if (!Input.GetKey(KeyCode.Delete)) return;
        if (Input.GetKeyDown(KeyCode.M)) StepFrameRate();
        if (Input.GetKeyDown(KeyCode.N)) ShowFrameRate();
        if (Input.GetKeyDown(KeyCode.Return)) SaveScreenshot();
        // Insert clears the development console where the platform has one; the desktop has none.
    }

    static void ToggleCursor()
    {
        if (Cursor.LockState == CursorLockMode.Locked)
        {
            Cursor.LockState = CursorLockMode.None;
            Cursor.Visible = true;
        }
        else
        {
            Cursor.LockState = CursorLockMode.Locked;
            Cursor.Visible = false;
        }
        Log.Info("Cursor = " + Cursor.LockState);
    }

    /// <summary>The next frame-rate cap: 60 → 120 → unlimited (−1) → 15 → 30 → 60; any other value stays.</summary>
    internal static int NextFrameRate(int rate) => rate switch
    {
        60 => 120,
        120 => -1,
        -1 => 15,
        15 => 30,
        30 => 60,
        _ => rate,
    };

    static void StepFrameRate()
    {
        Application.TargetFrameRate = NextFrameRate(Application.TargetFrameRate);
        SndPlayer.playClick();
        var msg = "FPS = " + Application.TargetFrameRate.ToString(CultureInfo.InvariantCulture);
        DisplayMsg.showAll(msg, 5f);
        Log.Info(msg);
    }

    static void ShowFrameRate()
    {
        var dt = Time.UnscaledDeltaTime;
        var fps = dt > 0f ? 1f / dt : 0f;
        var msg = "Current FPS = " + fps.ToString(CultureInfo.InvariantCulture);
        DisplayMsg.showAll(msg, 0f);
        Log.Info(msg);
    }

    void SaveScreenshot()
    {
        var name = "Screenshot_" + DateTime.Now.ToString("yyyyMMdd-hhmmss-fff", CultureInfo.InvariantCulture) + ".png";
        ScreenCapture.CaptureScreenshot(name, superSize);
        // The log names the file actually saved.
        Log.Info(name);
        SndPlayer.playClick();
    }
}
