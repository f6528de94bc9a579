using Gallop.AdSdk;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests;

/// <summary>
/// Base for tests of the real scenes run as the host runs them: every scene of the game registered, a
/// fresh ad network, and frames of 1/60 s that pump the ad network first.
/// </summary>
public abstract class HostedTest : GameTestBase
{
    protected const float Frame = 1f / 60f;

    protected HostedTest() => GameScenes.RegisterAll();

    protected static void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            AdSdkHost.Pump(Frame);
            GameLoop.RunFrame(Frame);
        }
    }
}
