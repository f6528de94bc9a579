using System.Numerics;

namespace Gallop.Game;

/// <summary>The horse's pose after a physics step, as a replay keeps it (millimetres, hundredths of a degree).</summary>
public readonly record struct ReplayPose(Vector3 Position, float Yaw);

/// <summary>
/// A recorded level run read from its file: where it started, the controls per frame, the horse's
/// pose after every physics step, a state hash every second, and how it ended.
/// </summary>
public sealed class Replay
{
    public required ReplayHeader Header { get; init; }
    public required ReplayEnd End { get; init; }
    public required IReadOnlyList<ReplayEvent> Events { get; init; }
    /// <summary>Pose n is the horse after physics step n + 1 of the run.</summary>
    public required IReadOnlyList<ReplayPose> Poses { get; init; }
    /// <summary>The state hash at the end of every 50th physics step (every second), by step.</summary>
    public required IReadOnlyDictionary<int, ulong> Hashes { get; init; }
    public int FormatVersion { get; init; } = ReplayFile.FormatVersion;
    /// <summary>The file it was read from, when it came from one.</summary>
    public string? FilePath { get; init; }
}
