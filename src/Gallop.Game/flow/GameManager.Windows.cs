using Gallop.Engine;

namespace Gallop.Game;

// Pause, settings, dialogs, feedback, rating and the entry points for level content.
public sealed partial class GameManager
{
    public void showPauseWindow() { }

    public void closePauseWindow() { }

    internal void showSettingsWindow() { }

    internal void closeApplySettingsWindow() { }

    internal void closeCancelSettingsWindow() { }

    internal void OnSteeringSensitivitySliderValueChanged() { }

    internal void OnTrafficDensitySliderValueChanged() { }

    internal void OnDrawDistanceSliderValueChanged() { }

    public void showConfirmationDialog(string msg, Action yesAction, Action noAction) { }

    public void closeConfirmationDialog() { }

    internal void showMessageDialog(string msg) { }

    public void closeMessageDialog() { }

    internal void showFeedbackMessage(string msg, float closeAfter) { }

    public void closeFeedbackMessage() { }

    internal void rateGame() { }

    /// <summary>A horn button of the level content: traffic makes way.</summary>
    public void Horn() { }

    /// <summary>The end of a refuelling stop.</summary>
    public void OnGettingFuelCompleted() { }

    /// <summary>Whether a scene object can see the horse.</summary>
    public bool isVisibleToBus(GameObject target) => false;

    public void updateSpeedPanel(float speed, string speedType) { }
}
