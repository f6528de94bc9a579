namespace Gallop.Engine;

/// <summary>
/// The .NET runtime keeps a process-wide table of type-test results (a component tested against the
/// type a GetComponent asks for, an array against an interface) that starts small and doubles, up to
/// 48 kB, as new pairs of types meet: the last doublings came at a moment nobody chose, sometimes in
/// the middle of a ride. Once per process, at the first engine context, a few thousand distinct type
/// tests fill it to its full size; it never grows again (garbage collections keep it).
/// </summary>
internal static class CastCacheWarmUp
{
    /// <summary>Element types whose empty arrays are tested; each against every target below.</summary>
    const int Sources = 1500;

    static readonly Type[] Targets =
    [
        typeof(IEnumerable<object>), typeof(IList<object>), typeof(IReadOnlyList<object>), typeof(ICollection<object>),
        typeof(object[]), typeof(IEnumerable<string>), typeof(IList<Exception>),
    ];

    static int _done;

    internal static void EnsureDone()
    {
        if (Interlocked.Exchange(ref _done, 1) != 0) return;
        var tested = 0;
        foreach (var type in typeof(object).Assembly.GetTypes())
        {
            if (tested >= Sources) break;
            if (type.IsGenericTypeDefinition || type.ContainsGenericParameters || type.IsByRef || type.IsPointer
                || type.IsByRefLike || type == typeof(void)) continue;
            Array array;
            try
            {
                array = Array.CreateInstance(type, 0);
            }
            catch (Exception e) when (e is NotSupportedException or ArgumentException or TypeLoadException)
            {
                continue;
            }
            foreach (var target in Targets) target.IsInstanceOfType(array);
            tested++;
        }
    }
}
