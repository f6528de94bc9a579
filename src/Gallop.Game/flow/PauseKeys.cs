using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// Escape, P or the gamepad's Start pause a running level; P or Start in the pause window resume it
/// (Escape there is the window's own Back, which resumes too). While the level runs no other window
/// takes these keys, so the arrows stay the horse's.
/// </summary>
public sealed class PauseKeys : Behaviour
{
    protected override void Update()
    {
        if (FocusNavigator.BackHandled || GameManager.ins is not { IsDestroyed: false } game) return;
        var escape = Input.GetKeyDown(KeyCode.Escape);
        var toggle = Input.GetKeyDown(KeyCode.P) || Input.GetKeyDown(KeyCode.JoystickButton7);
        if (!escape && !toggle) return;
        var window = FocusNavigator.Scope?.GameObject;
        if (window is null)
        {
            if (game.gameState == GameManager.GameState.Running) game.showPauseWindow();
        }
        else if (toggle && window == game.pauseWindow)
            game.closePauseWindow();
    }
}
