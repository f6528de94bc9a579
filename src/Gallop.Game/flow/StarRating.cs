namespace Gallop.Game;

/// <summary>The star rating of a level: three at the start, none after a crash, and the best one kept in the save.</summary>
public static class StarRating
{
    public const int AtStart = 3;
    public const int AfterCrash = 0;

    /// <summary>
    /// The rating to save when a level is completed: a level completed before keeps its saved best when
    /// that is higher; a first completion saves this play's rating whatever was saved.
    /// </summary>
    public static int ToSave(bool playedBefore, int savedBest, int thisPlay) =>
        playedBefore && savedBest > thisPlay ? savedBest : thisPlay;

    /// <summary>How many stars a display lights for a rating: 1 to 3 as they are, anything else none.</summary>
    public static int Lit(int stars) => stars is >= 1 and <= 3 ? stars : 0;
}
