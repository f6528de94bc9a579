using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gallop.Desktop.Platform;

/// <summary>
/// Binds the native functions the host calls ahead of their first call. The runtime binds a native
/// function at its first call and that costs a small allocation (40 B each): a function first met in
/// the middle of a ride (a see-through thing coming into view, the first banner, an ad's overlay)
/// would allocate in that frame.
/// </summary>
internal static class NativeFunctions
{
    static int _bound;

    /// <summary>
    /// Every native function of raylib's bindings and of this assembly, once per process (~50-80 ms);
    /// one whose library or entry point is missing is left to fail where it is called.
    /// </summary>
    public static void BindAll()
    {
        if (Interlocked.Exchange(ref _bound, 1) == 1) return;
        Bind(typeof(Raylib).Assembly);
        Bind(typeof(NativeFunctions).Assembly);
    }

    static void Bind(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
            foreach (var method in type.GetMethods(all))
            {
                if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0 || method.ContainsGenericParameters) continue;
                try
                {
                    Marshal.Prelink(method);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Binding ahead only saves the first call's allocation: whatever stops it, the call binds as before.
                    Debug.WriteLine($"native function {type.Name}.{method.Name} not bound ahead: {e.Message}");
                }
            }
    }
}
