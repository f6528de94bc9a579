/*
 * Brings the gear letter and lights into line with the class's shared flags. The gear and light
 * steps compare the wanted state with the one shown and act only on a difference, so a sound or
 * message comes once per change, not every frame. Update runs them in order once the restart wait
 * is over; turn signals precede the tick because they may clear a flag it reads.
 */
using Gallop.Engine;

namespace Gallop.Game;

// Every frame: the gear letter, the warning lights, the lamp, the turn signals, the signal tick and the
// flashers follow the flags. The blinking belongs to the light objects themselves.
public sealed partial class AutomotiveGUI
{
    protected override void Update()
    {
        if (waitInit > 0) return;
        UpdateGear();
        UpdateWarningLight(fuelLight, fuelIsOn, "Bingo Fuel");
        UpdateLamp();
        UpdateWarningLight(temperatureLight, temperatureIsOn, "Engine Overheating");
        UpdateTurnSignals();
        UpdateSignalTick();
        UpdateFlashers();
    }

    void UpdateGear()
    {
        // With the default letters, a speed of -3 gives 0 (R), 0.5 gives 1 (N) and 20 gives 2 (D).
        if (autoGear) gearIndex = speed < -1f ? 0 : speed > -1f && speed < 1f ? 1 : 2;
        if (gearIndex == gear) return;
        gear = gearIndex;
        // The unsigned cast turns a negative gear into a huge number, so one comparison rejects
        // both ends of the range.
        if (gearTxt is not null && (uint)gear < (uint)gears.Length) gearTxt.Content = gears[gear];
        SndPlayer.play(7);
    }

    void UpdateWarningLight(GameObject? light, bool isOn, string message)
    {
        if (light is null || light.ActiveSelf == isOn) return;
        light.SetActive(isOn);
        if (!isOn) return;
        Console(message);
        SndPlayer.play(4);
    }

    void UpdateLamp()
    {
        if (lampLight is null || lampLight.ActiveSelf == lampIsOn) return;
        lampLight.SetActive(lampIsOn);
        // Hidden panels are recoloured too, so they match the lamp when shown again.
        foreach (var img in FindObjectsOfType<ColorImg>(includeInactive: true)) img.setColor(lampIsOn ? 1 : 0);
        SndPlayer.play(4);
    }

    void UpdateTurnSignals()
    {
        if (flasherIsOn) return;
        if (turnLeftLight is not null && turnLeftLight.ActiveSelf != turnLeftIsOn)
        {
            // The newer signal wins: with left lit and right just requested, the left block is
            // skipped and the right block clears left.
            if (turnRightIsOn)
            {
                turnRightIsOn = false;
                turnRightLight?.SetActive(false);
            }
            turnLeftLight.SetActive(turnLeftIsOn);
            SndPlayer.play(5);
        }
        if (turnRightLight is not null && turnRightLight.ActiveSelf != turnRightIsOn)
        {
            if (turnLeftIsOn)
            {
                turnLeftIsOn = false;
                turnLeftLight?.SetActive(false);
            }
            turnRightLight.SetActive(turnRightIsOn);
            SndPlayer.play(5);
        }
    }

    void UpdateSignalTick()
    {
        var player = SndPlayer.current;
        var source = player is { IsDestroyed: false } ? player.som : null;
        if (source is null) return;
        if (flasherIsOn || turnLeftIsOn || turnRightIsOn)
        {
            // An empty clip means the tick is not running, so it is not restarted each frame.
            if (source.Clip is null && player!.sounds.Length > 6 && player.sounds[6] is { } tick)
            {
                source.Clip = tick;
                source.Play();
            }
        }
        else if (source.Clip is not null)
        {
            // Taking the clip away ends the tick.
            source.Stop();
            source.Clip = null;
        }
    }

    void UpdateFlashers()
    {
        if (turnLeftLight is null || turnRightLight is null) return;
        // Both lights must differ from the flag, so a single lit turn signal is left alone;
        // openFlasher darkens both first to meet this.
        if (turnLeftLight.ActiveSelf == flasherIsOn || turnRightLight.ActiveSelf == flasherIsOn) return;
        turnLeftLight.SetActive(flasherIsOn);
        turnRightLight.SetActive(flasherIsOn);
        SndPlayer.play(5);
    }
}
