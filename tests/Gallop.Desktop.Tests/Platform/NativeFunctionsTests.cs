using Gallop.Desktop.Platform;
using Raylib_cs;

namespace Gallop.Desktop.Tests.Platform;

public class NativeFunctionsTests
{
    [Fact]
    public void A_native_function_bound_ahead_allocates_nothing_at_its_first_call()
    {
        NativeFunctions.BindAll();

        // Plain arithmetic in raylib that nothing else in the game or its tests calls: this is its first
        // call in the process, which, unbound, costs the binding's allocation.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var brighter = Raylib.ColorBrightness(new Color(100, 100, 100, 255), 0.5f);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.Equal(0, bytes);
        Assert.True(brighter.R > 100);
    }
}
