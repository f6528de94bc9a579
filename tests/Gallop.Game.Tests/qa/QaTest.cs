using System.Numerics;
using Gallop.AdSdk;
using Gallop.Engine;

namespace Gallop.Game.Tests.Qa;

/// <summary>
/// Base for play-through tests: the real scenes run the way the headless host runs them. A fresh
/// engine, store and ad network; every scene registered; a 1280×720 screen; the ad network pumped
/// before every 1/60 s frame, full-screen ads closing themselves after 3 s. Buttons are clicked with
/// the mouse at their centre, so a widget lying over a button makes the click miss, as it would for
/// a player.
/// </summary>
public abstract class QaTest : HostedTest
{
    protected QaTest()
    {
        AdSdkHost.Options.AutoCloseAfterSeconds = 3;
        Engine.Random.InitState(5);
        Screen.SetSize(1280, 720);
    }

    public override void Dispose()
    {
        Autoplay.Enabled = false;
        base.Dispose();
    }

    protected static GameManager GM => GameManager.ins;

    /// <summary>Runs frames until the condition holds; false when <paramref name="seconds"/> of frames ran out.</summary>
    protected static bool RunUntil(Func<bool> done, float seconds)
    {
        var frames = (int)(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    protected static int Saved(string key, int fallback = -999) => PlayerPrefs.GetInt(key, fallback);

    /// <summary>A widget's rectangle on screen: left, bottom, right, top in pixels.</summary>
    protected static (float Left, float Bottom, float Right, float Top) ScreenRect(GameObject widget)
    {
        var corners = new Vector3[4];
        widget.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>Whether two widgets' rectangles share more than a pixel's width.</summary>
    protected static bool Overlap(GameObject a, GameObject b)
    {
        var (l1, b1, r1, t1) = ScreenRect(a);
        var (l2, b2, r2, t2) = ScreenRect(b);
        return MathF.Min(r1, r2) - MathF.Max(l1, l2) > 1f && MathF.Min(t1, t2) - MathF.Max(b1, b2) > 1f;
    }

    /// <summary>The screen point (pixels, origin bottom-left) at the centre of a widget.</summary>
    protected static Vector2 CentreOf(GameObject widget)
    {
        var corners = new Vector3[4];
        widget.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>
    /// Clicks a button with the mouse as a player would: the button must be on screen and on top at its
    /// centre; then a press and a release on two frames.
    /// </summary>
    protected static void Click(string path) => Click(Find(path));

    protected static void Click(GameObject button)
    {
        Assert.True(button.ActiveInHierarchy, $"'{button.Name}' is not shown.");
        var at = CentreOf(button);
        Assert.InRange(at.X, 0f, Screen.Width);
        Assert.InRange(at.Y, 0f, Screen.Height);
        var hit = EventSystem.Raycast(at);
        Assert.True(hit is not null && (hit == button || hit.Transform.IsChildOf(button.Transform)),
            $"A click at the centre of '{button.Name}' lands on '{hit?.Name ?? "nothing"}'.");
        Input.SetMouse(at);
        Input.SetKey(KeyCode.Mouse0, true);
        Frames(1);
        Input.SetKey(KeyCode.Mouse0, false);
        Frames(1);
    }
}
