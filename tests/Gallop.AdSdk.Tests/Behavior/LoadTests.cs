/*
 * Checks how long a load takes, how it fails, what a repeated load does and which arguments are
 * refused. AdUnderTest gives the three ad kinds one shape, so the same theory runs on each, with
 * outcomes written to the Events log. Unless a test sets another time, a load is due after 1.5 s,
 * at frame 90.
 */
using Gallop.AdSdk.Tests.Support;

namespace Gallop.AdSdk.Tests.Behavior;

public sealed class LoadTests : SdkTest
{
    [Theory]
    [InlineData(AdKind.Rewarded)]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Banner)]
    public void Loads_after_the_configured_time(AdKind kind)
    {
        AdSdkHost.Options.LoadSeconds = 2;
        var ad = AdUnderTest.Create(kind, Events);
        ad.Load(Request);

        // 2 s are 120 frames, so one frame short there must be neither a loaded ad nor an event.
        PumpFrames(119);
        Assert.False(ad.IsLoaded());
        Assert.Empty(Events.All);

        PumpFrames(1);
        Assert.True(ad.IsLoaded());
        Assert.Equal(new Entry(120, "loaded", false), Events.Single("loaded"));
    }

    [Theory]
    [InlineData(AdKind.Rewarded)]
    [InlineData(AdKind.Interstitial)]
    [InlineData(AdKind.Banner)]
    public void Fails_with_no_fill_when_configured_to(AdKind kind)
    {
        AdSdkHost.Options.FailToLoad = true;
        var ad = AdUnderTest.Create(kind, Events);
        ad.Load(Request);

        PumpUntil(10);

        Assert.False(ad.IsLoaded());
        Assert.Equal(["failed:" + AdError.NoFillCode], Events.Names);
        // A failure takes as long as a success would, 90 frames, and is reported once even though
        // pumping goes on to 10 s.
        Assert.Equal(90, Events.All[0].Frame);
    }

    [Fact]
    public void A_second_load_replaces_a_pending_one()
    {
        var ad = AdUnderTest.Create(AdKind.Interstitial, Events);
        ad.Load(Request);
        PumpUntil(1);
        // Starts the wait again at 1 s, so the ad is due at 2.5 s, frame 150, and the first load's
        // moment at 1.5 s must pass unnoticed.
        ad.Load(Request);

        // Lies between the two due times, so an ad loaded here would have come from the replaced
        // load.
        PumpUntil(2.4);
        Assert.False(ad.IsLoaded());
        PumpUntil(5);

        Assert.Equal([new Entry(150, "loaded", false)], Events.All);
    }

    [Fact]
    public void Loads_work_without_initialising_and_take_options_at_the_time_of_the_call()
    {
        var ad = AdUnderTest.Create(AdKind.Rewarded, Events);
        ad.Load(Request);
        // Changed after Load was called, so the pending load must keep its 1.5 s and its success.
        // Were the options read at the end, the log would be empty or show a failure.
        AdSdkHost.Options.LoadSeconds = 10;
        AdSdkHost.Options.FailToLoad = true;

        PumpUntil(1.5);

        Assert.Equal(["loaded"], Events.Names);
    }

    /// <summary>
    /// Pairs a label with a call that must throw. The calls are wrapped in lambdas so that they run
    /// inside the test and not while the data is built.
    /// </summary>
    public static TheoryData<string, Action> BadCalls => new()
    {
        { "null request", () => new RewardedAd("unit").LoadAd(null!) },
        { "blank rewarded unit", () => _ = new RewardedAd(" ") },
        { "empty interstitial unit", () => _ = new InterstitialAd("") },
        { "null banner unit", () => _ = new BannerView(null!, AdSize.Banner, AdPosition.Top) },
        { "null banner size", () => _ = new BannerView("unit", null!, AdPosition.Top) },
        { "unknown banner position", () => _ = new BannerView("unit", AdSize.Banner, (AdPosition)42) },
        { "zero banner width", () => _ = new AdSize(0, 50) },
        { "negative load time", () => AdSdkHost.Options.LoadSeconds = -1 },
        { "NaN rewarded length", () => AdSdkHost.Options.RewardedSeconds = double.NaN },
        { "infinite auto-close", () => AdSdkHost.Options.AutoCloseAfterSeconds = double.PositiveInfinity },
        { "null options", () => AdSdkHost.Options = null! },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void Rejects_bad_arguments_with_an_argument_error(string call, Action act)
    {
        var error = Record.Exception(act);
        // Accepts types derived from ArgumentException, such as ArgumentNullException, which
        // Assert.Throws would reject for not being the exact type. The label names the failing
        // call.
        Assert.True(error is ArgumentException, $"{call}: {error?.GetType().Name ?? "no exception"}");
    }
}
