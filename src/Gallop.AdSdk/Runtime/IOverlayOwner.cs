namespace Gallop.AdSdk.Runtime;

/// <summary>The ad behind a full-screen overlay; told (under the gate) what the player did.</summary>
internal interface IOverlayOwner
{
    void OnOverlayClosed(AdOverlay overlay);

    void OnOverlayClicked(AdOverlay overlay);
}
