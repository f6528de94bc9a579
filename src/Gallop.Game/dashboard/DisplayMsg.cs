using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// A text console of the dashboard: shows a message, optionally only for a while. The last console
/// enabled (or the one a dashboard makes current) serves <see cref="show"/>.
/// </summary>
public sealed class DisplayMsg : Behaviour
{
    /// <summary>The console that <see cref="show"/> writes to.</summary>
    public static DisplayMsg? current
    {
        get => PerContext<DisplayMsg>.Value;
        set => PerContext<DisplayMsg>.Value = value;
    }

    /// <summary>The text widget that shows the message.</summary>
    public Text? msgTxt;

    /// <summary>Text of the message that the pending timer will clear; empty when none.</summary>
    public string lastTimedMsg = "";

    protected override void OnEnable() => current = this;

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    /// <summary>Shows a message; with <paramref name="timed"/> above 0 it is cleared after that many seconds.</summary>
    public void displayMsg(string? msg, float timed)
    {
        if (string.IsNullOrEmpty(msg))
        {
            if (lastTimedMsg.Length > 0) CancelInvoke(nameof(timedClearMsg));
            lastTimedMsg = "";
            if (msgTxt is not null) msgTxt.Content = "";
            return;
        }

        if (msgTxt is not null)
        {
            msgTxt.Content = msg;
            msgTxt.GameObject.SetActive(true);
        }

        if (timed > 0f)
        {
            if (lastTimedMsg.Length > 0) CancelInvoke(nameof(timedClearMsg));
            lastTimedMsg = msg;
            Invoke(nameof(timedClearMsg), timed);
        }
    }

    /// <summary>Shows a message until another replaces it.</summary>
    public void displayMsg(string? msg) => displayMsg(msg, 0f);

    /// <summary>Shows a message for five seconds.</summary>
    public void displayQuickMsg(string? msg) => displayMsg(msg, 5f);

    /// <summary>Clears the timed message, unless another message has replaced it since.</summary>
    void timedClearMsg()
    {
        if (msgTxt is not null && msgTxt.Content == lastTimedMsg) msgTxt.Content = "";
        // The timer has fired: no clear is pending any more.
        lastTimedMsg = "";
    }

    /// <summary>Shows a message on the current console, if there is one.</summary>
    public static void show(string? msg, float timed)
    {
        if (current is { IsDestroyed: false } c) c.displayMsg(msg, timed);
    }

    /// <summary>Shows a message on every console of the scene.</summary>
    public static void showAll(string? msg, float timed)
    {
        foreach (var c in FindObjectsOfType<DisplayMsg>()) c.displayMsg(msg, timed);
    }
}
