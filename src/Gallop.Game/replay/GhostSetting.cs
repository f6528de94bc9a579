using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The settings window's "Ghost" switch (saved as "Ghost", 1 on, 0 off): shows the saved value each time
/// the window opens, and writes the switch when Apply is pressed, before the window's own settings are
/// saved, so all of them reach storage in the same transaction. It takes effect from the next run.
/// </summary>
public sealed class GhostSetting : Behaviour
{
    Toggle? _toggle;
    bool _wired;

    protected override void OnEnable()
    {
        _toggle ??= Transform.Find("GhostToggle")?.GameObject.GetComponent<Toggle>();
        if (_toggle is not null) _toggle.IsOn = SaveKeys.Ghost.Read() != 0;
        if (_wired || Transform.Find("ApplyButton")?.GameObject.GetComponent<Button>() is not { } apply) return;
        // Listeners added from the content run before the level controller's own, which saves.
        apply.OnClick.AddPersistentListener(write);
        _wired = true;
    }

    void write()
    {
        if (_toggle is not null) SaveKeys.Ghost.Write(_toggle.IsOn ? 1 : 0);
    }
}
