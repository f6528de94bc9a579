namespace Gallop.Engine;

/// <summary>
/// Integer sums that stop at the type's limits instead of wrapping round: a coin total of
/// 2,147,483,647 plus a level's coins stays 2,147,483,647, never a large negative number.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Subtract(int a, int b) => (int)Math.Clamp((long)a - b, int.MinValue, int.MaxValue);
}
