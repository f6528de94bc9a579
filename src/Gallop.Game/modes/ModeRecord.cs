namespace Gallop.Game;

/// <summary>One finished run in a mode's record table: its score, metres ridden, coins earned, horse and UTC day.</summary>
public readonly record struct ModeRecord(int Score, int Distance, int Coins, int Horse, int Day);
