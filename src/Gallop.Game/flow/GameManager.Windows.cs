using System.Globalization;
using System.Numerics;
using Gallop.Engine;
using Gallop.Game.Platform;

namespace Gallop.Game;

// Pause, settings, dialogs, feedback, rating and the entry points for level content.
public sealed partial class GameManager
{
    int shownSpeed = int.MinValue;

    public void showPauseWindow()
    {
        if (pauseWindow is null || pauseWindow.ActiveSelf) return;
        Time.TimeScale = 0f;
        previousState = gameState;
        gameState = GameState.Paused;
        pauseWindow.SetActive(true);
    }

    /// <summary>
    /// Back to the level at full speed, in the state the pause interrupted. The settings, which end
    /// here too, can be opened from the top panel without pausing: if the level has moved on meanwhile
    /// (a crash, the police, the finish), it stays where it is rather than running again.
    /// </summary>
    public void closePauseWindow()
    {
        Time.TimeScale = 1f;
        if (gameState == GameState.Paused) gameState = previousState;
        pauseWindow?.SetActive(false);
    }

    /// <summary>Opens the settings with the saved values; changes neither the state nor the clock.</summary>
    internal void showSettingsWindow()
    {
        if (settingsWindow is null || settingsWindow.ActiveSelf) return;
        var w = settingsWindow;
        var saved = GameSettings.Load(defaultTrafficDensity);

        // Each label shows what its slider holds, which is what applying would save.
        var s = slider(w, "SteeringSensitivitySlider");
        s.Value = saved.SteeringSensitivity;
        text(w, "SteeringSensitivitySlider/ValueText").Content = oneDecimal(s.Value);
        var t = slider(w, "TrafficDensitySlider");
        t.Value = saved.TrafficDensity;
        text(w, "TrafficDensitySlider/ValueText").Content = plain(t.Value);
        var d = slider(w, "DrawDistanceSlider");
        d.Value = saved.DrawDistance;
        text(w, "DrawDistanceSlider/ValueText").Content = plain(d.Value);

        switch (saved.SpeedDisplay)
        {
            case 1:
                toggle(w, "SpeedDisplayToggleGroup/kmhToggle").IsOn = true;
                toggle(w, "SpeedDisplayToggleGroup/mphToggle").IsOn = false;
                break;
            case 2:
                toggle(w, "SpeedDisplayToggleGroup/mphToggle").IsOn = true;
                toggle(w, "SpeedDisplayToggleGroup/kmhToggle").IsOn = false;
                break;
        }

        var controlType = saved.ControlType;
        if (controlType is >= 0 and <= 2)
        {
            // The one to switch on first, so a group that must keep one toggle on never refuses.
            string[] names = ["TiltToggle", "ButtonToggle", "SteeringWheelToggle"];
            toggle(w, "ControlTypeToggleGroup/" + names[controlType]).IsOn = true;
            for (var i = 0; i < names.Length; i++)
                if (i != controlType) toggle(w, "ControlTypeToggleGroup/" + names[i]).IsOn = false;
        }

        if (saved.Shadows == 0) toggle(w, "ShadowsToggle").IsOn = false;
        else if (saved.Shadows == 1) toggle(w, "ShadowsToggle").IsOn = true;
        AudioSettings.Load().Show(w);

        w.SetActive(true);
    }

    /// <summary>Saves and applies the settings, then closes the settings and the pause window.</summary>
    internal void closeApplySettingsWindow()
    {
        var w = settingsWindow!;
        var settings = GameSettings.FromControls(
            slider(w, "SteeringSensitivitySlider").Value,
            slider(w, "TrafficDensitySlider").Value,
            slider(w, "DrawDistanceSlider").Value,
            toggle(w, "SpeedDisplayToggleGroup/mphToggle").IsOn,
            toggle(w, "ControlTypeToggleGroup/ButtonToggle").IsOn,
            toggle(w, "ControlTypeToggleGroup/SteeringWheelToggle").IsOn,
            toggle(w, "ShadowsToggle").IsOn);
        var audio = AudioSettings.FromWindow(w);
        audio.Write();
        settings.Save(); // the settings and the volumes are one change: one transaction
        audio.Apply();
        var sensitivity = settings.SteeringSensitivity;
        var controlType = settings.ControlType;
        var distance = settings.DrawDistance;

        if (InputManager.ins is { IsDestroyed: false } input)
        {
            input.OnControlTypeChanged(controlType);
            input.steeringSensitivity = sensitivity;
        }
        if (child(canvas!, "SteeringControlPanel/SteeringWheel")?.GetComponent<SteeringWheelTouch>() is { } wheel)
            wheel.OnControlSensitivityChanged(sensitivity);
        Camera.Main!.FarClipPlane = distance;
        PlaySettings.ApplyShadows();

        w.SetActive(false);
        closePauseWindow();
    }

    /// <summary>Closes the settings without saving, and the pause window with them.</summary>
    internal void closeCancelSettingsWindow()
    {
        settingsWindow?.SetActive(false);
        closePauseWindow();
    }

    internal void OnSteeringSensitivitySliderValueChanged()
    {
        var w = settingsWindow!;
        text(w, "SteeringSensitivitySlider/ValueText").Content = oneDecimal(slider(w, "SteeringSensitivitySlider").Value);
    }

    internal void OnTrafficDensitySliderValueChanged()
    {
        var w = settingsWindow!;
        text(w, "TrafficDensitySlider/ValueText").Content = plain(slider(w, "TrafficDensitySlider").Value);
    }

    internal void OnDrawDistanceSliderValueChanged()
    {
        var w = settingsWindow!;
        text(w, "DrawDistanceSlider/ValueText").Content = plain(slider(w, "DrawDistanceSlider").Value);
    }

    static string oneDecimal(float value) => value.ToString("0.0", CultureInfo.InvariantCulture);

    static string plain(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Asks a yes/no question; the answers run until the dialog is closed.</summary>
    public void showConfirmationDialog(string msg, Action yesAction, Action noAction)
    {
        var dialog = confirmationDialog!;
        button(dialog, "YesButton").OnClick.AddListener(yesAction);
        button(dialog, "NoButton").OnClick.AddListener(noAction);
        text(dialog, "Text").Content = msg;
        dialog.SetActive(true);
        playSound(sounds?.clickSound);
    }

    public void closeConfirmationDialog()
    {
        var dialog = confirmationDialog!;
        button(dialog, "YesButton").OnClick.RemoveAllListeners();
        button(dialog, "NoButton").OnClick.RemoveAllListeners();
        dialog.SetActive(false);
        playSound(sounds?.clickSound);
    }

    internal void showMessageDialog(string msg)
    {
        text(messageDialog!, "Text").Content = msg;
        messageDialog!.SetActive(true);
    }

    public void closeMessageDialog() => messageDialog!.SetActive(false);

    /// <summary>Shows a short message; with <paramref name="closeAfter"/> above 0 it goes away by itself.</summary>
    internal void showFeedbackMessage(string msg, float closeAfter)
    {
        var feedback = child(canvas!, "Feedback")!;
        text(feedback, "Text").Content = msg;
        feedback.SetActive(true);
        if (closeAfter > 0f) Invoke(nameof(closeFeedbackMessage), closeAfter);
    }

    public void closeFeedbackMessage()
    {
        var feedback = child(canvas!, "Feedback")!;
        text(feedback, "Text").Content = "";
        feedback.SetActive(false);
    }

    /// <summary>The message shown for a rating where the platform has no store page to open.</summary>
    internal const string RatingThanks = "Thank you for rating Gallop!";

    /// <summary>
    /// Opens the game's store page where there is one, and remembers that the player rated. Where there
    /// is no store page (the desktop), a short thank-you says that the press was taken.
    /// </summary>
    internal void rateGame()
    {
        switch (Application.Platform)
        {
            case RuntimePlatform.Android:
                Application.OpenURL(GameConfig.AndroidStoreLink);
                break;
            case RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXPlayer:
                Application.OpenURL(GameConfig.AppleStoreLink);
                break;
            default:
                if (messageDialog is not null) showMessageDialog(RatingThanks);
                break;
        }
        save(SaveKeys.UserRatedGame, 1);
        userRatedGame = 1;
        if (levelEndWindow is not null) child(levelEndWindow, "Bg/RateButton")!.SetActive(false);
    }

    /// <summary>A horn button of the level content: traffic makes way.</summary>
    public void Horn()
    {
        playSound(sounds?.hornSound);
        if (RoadGenerator.ins is { IsDestroyed: false } road) road.hornForAICars();
    }

    /// <summary>The end of a refuelling stop.</summary>
    public void OnGettingFuelCompleted()
    {
        closeFeedbackMessage();
        earnedCoins = Saturating.Subtract(earnedCoins, fuelCost);
        updateEarnedTextAnimated();
        gameState = previousState;
        playSound(sounds?.hintSound);
        showFeedbackMessage("Refueling completed.", 5f);
    }

    /// <summary>Whether a scene object can see the horse: a clear line to it, and the horse heading its way.</summary>
    public bool isVisibleToBus(GameObject target)
    {
        var horseTransform = horse!.Transform;
        var toTarget = target.Transform.Position - horseTransform.Position;
        var length = toTarget.Length();
        var d = length > 0.00001f ? toTarget / length : Vector3.Zero;
        var from = target.Transform.Position + target.Transform.Up;
        const int everyLayerButOne = ~2;
        if (!Physics.Linecast(from, horseTransform.Position, out var hit, everyLayerButOne)) return false;
        // The horse's own parts (the sensor at its chest) are the horse too; they must not hide it.
        var hitObject = hit.Collider?.GameObject;
        var isHorse = hitObject is not null &&
            (hitObject.CompareTag("Horse") || hitObject.Transform.IsChildOf(horseTransform));
        return isHorse && Vector3.Dot(d, horseTransform.Forward) > 0f;
    }

    /// <summary>The speed readout; the text is rewritten only when the shown whole number changes.</summary>
    public void updateSpeedPanel(float speed, string speedType)
    {
        var panel = child(topPanel!, "SpeedPanel")!;
        var rounded = (int)MathF.Round(speed, MidpointRounding.AwayFromZero);
        if (rounded != shownSpeed)
        {
            shownSpeed = rounded;
            text(panel, "SpeedText").Content = NumberText.Of(rounded);
        }
        var typeText = text(panel, "SpeedTypeText");
        if (typeText.Content != speedType) typeText.Content = speedType;
    }
}
