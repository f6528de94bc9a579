namespace Gallop.Engine;

/// <summary>
/// The engine's log: plain text lines on standard output, with an on/off switch
/// (the level scene turns it off). Errors are written even when the switch is off.
/// </summary>
public static class Log
{
    static readonly object Gate = new();

    internal sealed class State
    {
        internal bool Enabled = true;
        internal TextWriter Output = Console.Out;
    }

    static State S => EngineContext.Current.LogState;

    /// <summary>When false, <see cref="Info"/> lines are dropped.</summary>
    public static bool Enabled
    {
        get => S.Enabled;
        set => S.Enabled = value;
    }

    /// <summary>Where lines go; standard output unless a host or test redirects it.</summary>
    public static TextWriter Output
    {
        get => S.Output;
        set => S.Output = value;
    }

    public static void Info(string message)
    {
        if (!Enabled) return;
        Write(message);
    }

    public static void Warning(string message)
    {
        if (!Enabled) return;
        Write("warning: " + message);
    }

    /// <summary>A line the player must see (a save that fails or works again): written whatever <see cref="Enabled"/> says.</summary>
    public static void Notice(string message) => Write(message);

    /// <summary>Errors always reach the output: they explain why something did not work.</summary>
    public static void Error(string message) => Write("error: " + message);

    static void Write(string line)
    {
        lock (Gate) Output.WriteLine(line);
    }
}
