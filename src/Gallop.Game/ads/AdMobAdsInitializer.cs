using Gallop.AdSdk;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The start-up scene's one job: start the ad network and, once it reports that it is ready, open the
/// main menu. The network may report from any thread; the scene load is handed to the next frame on the
/// main thread.
/// </summary>
public sealed class AdMobAdsInitializer : Behaviour
{
    const string FirstMenuScene = "BusSelect";

    volatile bool isInitialized;

    protected override void Start() => InitializeAds();

    /// <summary>Starts the ad network; the main menu opens when it completes (no time-out).</summary>
    public void InitializeAds() => MobileAds.Initialize(HandleInitCompleteAction);

    void HandleInitCompleteAction(InitializationStatus status)
    {
        Log.Info("Initialization complete.");
        isInitialized = true;
        MobileAdsEventExecutor.ExecuteInUpdate(loadFirstMenu);
    }

    void loadFirstMenu()
    {
        // The start-up scene may have been left meanwhile (a debug key loading another scene): then the
        // player is already somewhere else and must not be pulled back to the menu.
        if (IsDestroyed || !isInitialized) return;
        SceneManager.LoadScene(FirstMenuScene);
    }
}
