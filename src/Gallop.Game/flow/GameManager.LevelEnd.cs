using System.Collections;
using Gallop.Engine;

namespace Gallop.Game;

// The level's endings: crash, police crash, completion, and the level end window.
public sealed partial class GameManager
{
    /// <summary>The horse crashed into a traffic car; the first crash fails the level.</summary>
    public void OnBusCrashed() { }

    IEnumerator levelFailedRoutine() { yield break; }

    /// <summary>The player's side ran into a police car: a short police scene, then a fine.</summary>
    public void startPoliceCrashAnimation(Collision collision) { }

    internal void OnPoliceCrashAnimation() { }

    internal void setLevelFailed() { }

    internal void OnLevelCompletedAnimation() { }

    internal void OnLevelCompleted() { }

    internal void showLevelCompletedWindow() { }

    internal void showLevelFailedWindow() { }

    internal void closeLevelCompletedWindow() { }
}
