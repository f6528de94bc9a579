namespace Gallop.Game;

/// <summary>
/// What a replay starts from: the game and format that recorded it, the level, the horse, the seed of
/// the run's random numbers, when it was ridden, and the saved values the level reads at start.
/// </summary>
public sealed record ReplayHeader
{
    public required string GameVersion { get; init; }
    public required int Level { get; init; }
    public required int Horse { get; init; }
    public required int Seed { get; init; }
    public required DateTime DateUtc { get; init; }
    /// <summary>Saved whole numbers as the run found them (the settings, the level, the horse, progress).</summary>
    public IReadOnlyList<KeyValuePair<string, int>> StartInts { get; init; } = [];
    /// <summary>Saved decimal numbers as the run found them.</summary>
    public IReadOnlyList<KeyValuePair<string, float>> StartFloats { get; init; } = [];
}

/// <summary>How a recorded run ended: outcome, coins earned, stars, distance ridden, and its length.</summary>
public readonly record struct ReplayEnd(ReplayOutcome Outcome, int Coins, int Stars, float Distance, int Frames, int Steps);
