namespace Gallop.Game;

/// <summary>The ways to ride besides the level list. The numbers are saved (records, the chosen mode) and never change.</summary>
public enum RideMode
{
    Endless = 1,
    TimeTrial = 2,
    FreeRide = 3,
    DailyRide = 4,
}
