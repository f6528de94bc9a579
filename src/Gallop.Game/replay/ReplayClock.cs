namespace Gallop.Game;

/// <summary>The wall clock, read only to date a replay (when it was ridden); play never reads it.</summary>
internal static class ReplayClock
{
    public static DateTime UtcNow() => DateTime.UtcNow;
}
