/*
 * Feeds a recorded run's controls back into the live level and compares how the two end. Begin
 * calls StartPlayback once; then each physics step calls Apply with its slot number, and Update
 * calls it with slot 0 after the frame's steps. Apply moves one cursor, _nextEvent, through the
 * events, and Do carries each out on the horse, clock, game state or steering. PlaybackLateUpdate
 * comes last in the frame, so the final frame's controls have been applied before the result is
 * taken.
 */
using Gallop.Engine;

namespace Gallop.Game;

// Playing a replay back: the recorded controls at their frames and steps, the state hash checked every
// second, and the end of the recording.
public sealed partial class ReplayDirector
{
    void StartPlayback()
    {
        // Nothing but the recording works the horse or the level's windows.
        if (GameObject.Find("Canvas")?.GetComponent<PauseKeys>() is { } keys) keys.Enabled = false;
        foreach (var bot in FindObjectsOfType<AutoplayRider>(true)) bot.Enabled = false;
        StartPlaybackView();
    }

    /// <summary>The recorded controls of this frame and this step (slot 0: outside the steps).</summary>
    void Apply(int slot)
    {
        var events = _replay!.Events;
        while (_nextEvent < events.Count)
        {
            var e = events[_nextEvent];
            // The cursor stops at the first event that isn't due. With events at frame 10 in slots
            // 1 and 0, Apply(1) plays the first and waits at the second, which Update's Apply(0)
            // then takes.
            if (e.Frame > _frame || (e.Frame == _frame && e.Slot != slot)) return;
            _nextEvent++;
            // An event whose frame has already passed is stepped over without being played.
            if (e.Frame == _frame) Do(e);
        }
    }

    void Do(in ReplayEvent e)
    {
        var game = GameManager.ins;
        var horse = game?.horse;
        // Heard lets a horse control through in a replay only while this is set; the finally
        // clears it even if a control throws.
        _applying = true;
        try
        {
            switch (e.Control)
            {
                case ReplayControl.MoveLeft: horse?.OnMoveLeft(); break;
                case ReplayControl.MoveRight: horse?.OnMoveRight(); break;
                case ReplayControl.MoveForward: horse?.OnMoveForward(); break;
                case ReplayControl.StartSprint: horse?.OnStartSprint(); break;
                case ReplayControl.StopSprint: horse?.OnStopSprint(); break;
                case ReplayControl.StartJump: horse?.OnStartJump(); break;
                case ReplayControl.StartBrake: horse?.OnStartBrake(); break;
                case ReplayControl.StopBrake: horse?.OnStopBrake(); break;
                case ReplayControl.TimeScale:
                    if (e.Value >= 0f && float.IsFinite(e.Value)) Time.TimeScale = e.Value;
                    break;
                case ReplayControl.Pause:
                    // Pausing twice would store Paused as previousState and lose the state before
                    // it.
                    if (game is not null && game.gameState != GameManager.GameState.Paused)
                    {
                        game.previousState = game.gameState;
                        game.gameState = GameManager.GameState.Paused;
                    }
                    break;
                case ReplayControl.Resume:
                    // The value holds the game state that WatchWindows saw when the pause ended.
                    if (game is not null && game.gameState == GameManager.GameState.Paused)
                        game.gameState = (GameManager.GameState)(int)e.Value;
                    break;
                case ReplayControl.Sensitivity:
                    if (InputManager.ins is { IsDestroyed: false } input) input.steeringSensitivity = InputManager.usableSensitivity(e.Value);
                    break;
            }
        }
        finally
        {
            _applying = false;
        }
    }

    void PlaybackLateUpdate()
    {
        if (_over)
        {
            // The level's own end window stays away while the replay's shows.
            if (GameManager.ins is { IsDestroyed: false, levelEndWindow: { ActiveSelf: true } end }) end.SetActive(false);
            if (GameManager.ins is { IsDestroyed: false, modeRun.endWindow: { ActiveSelf: true } modeEnd }) modeEnd.SetActive(false);
            return;
        }
        // With 600 recorded frames, frames 1 to 599 return here and frame 600 gives the result,
        // once, because _over is then set.
        if (_frame < _replay!.End.Frames) return;
        _over = true;
        var game = GameManager.ins;
        var horse = game?.horse;
        // A level still undecided at the recorded end keeps a recorded Quit or CutShort; if the
        // recording says Completed, the outcome here becomes Quit.
        var outcome = game?.gameState switch
        {
            GameManager.GameState.LevelCompleted => ReplayOutcome.Completed,
            GameManager.GameState.LevelFailed => game.failReason == 3 ? ReplayOutcome.Police : ReplayOutcome.Crashed,
            _ => _replay.End.Outcome is ReplayOutcome.Quit or ReplayOutcome.CutShort ? _replay.End.Outcome : ReplayOutcome.Quit,
        };
        var distance = horse is null || horse.IsDestroyed ? 0f : horse.Transform.Position.Z - _startZ;
        var result = new ReplayResult(_replay.End, outcome, game?.earnedCoins ?? 0, distance, differentAtSecond);
        ReplaySession.LastResult = result;
        // A first hash mismatch at step 150 is reported as 3 s; without one, only the ending
        // differed.
        if (!result.Matches)
            ReplaySession.Report(differentAtSecond is int s
                ? $"the replay went differently from the recorded run after {s} s (it was recorded with Gallop {_replay.Header.GameVersion})."
                : $"the replay ended differently from the recorded run (it was recorded with Gallop {_replay.Header.GameVersion}).");
        OnPlaybackOver(result);
        if (ReplaySession.QuitWhenOver) Application.Quit();
    }

    partial void OnPlaybackOver(ReplayResult result);

    void PlaybackUpdate() => PlaybackControls();

    partial void PlaybackControls();
}
