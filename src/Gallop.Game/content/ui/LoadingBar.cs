using Gallop.Engine;

namespace Gallop.Game.Content;

/// <summary>Fills the loading screen's bar over the level's short loading delay.</summary>
internal sealed class LoadingBar : Behaviour
{
    /// <summary>The loading delay the level controller waits before the run starts.</summary>
    const float LoadingSeconds = 0.5f;

    public Image? fill;

    protected override void LateUpdate()
    {
        if (fill is not null) fill.FillAmount = Time.TimeSinceLevelLoad / LoadingSeconds;
    }
}
