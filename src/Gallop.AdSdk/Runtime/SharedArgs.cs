namespace Gallop.AdSdk.Runtime;

/// <summary>Event arguments that are the same for every ad; they cannot change, so one of each serves every delivery.</summary>
internal static class SharedArgs
{
    public static readonly AdFailedToLoadEventArgs NoFill = new(LoadAdError.NoFill);

    public static readonly AdValueEventArgs EarnedNothing = new(AdValue.Nothing);
}
