using Gallop.Engine;
using Gallop.Game;

namespace Gallop.Desktop;

/// <summary>
/// What <c>--verbose</c> prints: one line each time the scene, the level's state, the window that
/// takes the keys or the focused control changes ("scene BusSelect", "level Running",
/// "window PauseWindow", "focus SelectBusButton"), looked at once after every frame. Nothing is
/// printed, and nothing allocated, while nothing changes.
/// </summary>
internal sealed class VerboseTrace(TextWriter output)
{
    Scene? _scene;
    GameManager? _level;
    GameManager.GameState _state;
    FocusScope? _window;
    Selectable? _focus;

    /// <summary>Prints what changed since the last look.</summary>
    public void Look()
    {
        var scene = SceneManager.ActiveScene;
        if (scene != _scene)
        {
            _scene = scene;
            output.WriteLine($"scene {scene.Name}");
        }

        var level = GameManager.ins is { IsDestroyed: false } live ? live : null;
        if (level != _level || (level is not null && level.gameState != _state))
        {
            _level = level;
            if (level is not null)
            {
                _state = level.gameState;
                output.WriteLine($"level {_state}");
            }
        }

        var window = FocusNavigator.Scope;
        if (window != _window)
        {
            _window = window;
            output.WriteLine(window is null ? "window none" : $"window {window.GameObject.Name}");
        }
        var focus = FocusNavigator.Current;
        if (focus != _focus)
        {
            _focus = focus;
            output.WriteLine(focus is null ? "focus none" : $"focus {focus.GameObject.Name}");
        }
    }
}
