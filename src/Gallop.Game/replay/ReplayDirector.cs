using System.Globalization;
using Gallop.Engine;
using Random = Gallop.Engine.Random;

namespace Gallop.Game;

/// <summary>
/// Records every level run, or plays a replay back in the real level scene. It is the scene's first
/// object, so it seeds the run's random numbers before anything draws one: a new run takes its seed
/// from the game's random source and records it; a replay starts from the recorded seed and from the
/// saved values the run started with, in a store of its own in memory (watching never touches the
/// save). The horse's control operations pass through it (<see cref="IHorseControlTap"/>): recorded in
/// a run, and in a replay heard only from the recording.
/// Frames are counted on the engine's fixed grid; a control is kept with its frame and the physics step
/// it came in, and played back at the same point.
/// </summary>
[ExecutionOrder(-1000)]
public sealed partial class ReplayDirector : Behaviour, IHorseControlTap
{
    public static ReplayDirector? ins
    {
        get => PerContext<ReplayDirector>.Value;
        set => PerContext<ReplayDirector>.Value = value;
    }

    Replay? _replay;
    ReplayRecorder? _recorder;
    KeyValueStore? _playerStore;
    int _seed;
    List<KeyValuePair<string, int>> _startInts = [];
    List<KeyValuePair<string, float>> _startFloats = [];
    DateTime _date;

    int _engineFrame = -1;
    int _frame, _slot, _step;
    int _nextEvent;
    bool _applying;
    bool _over;
    bool _begun;
    string? _finishedPath;
    GhostRider? _ghost;
    int _sampled;
    // The level's parts, found once when the run begins.
    GameManager? _game;
    Horse? _horse;
    InputManager? _input;
    float _startZ;
    float _timeScale = 1f;
    bool _paused;
    float _sensitivity = float.NaN;

    /// <summary>The file this run is being recorded to, while it is.</summary>
    internal string? recordingPath => _over ? null : _recorder?.PartialPath;

    /// <summary>Whether this scene plays a replay (rather than recording a run).</summary>
    public bool playing => _replay is not null;

    /// <summary>The replay playing, or null while recording.</summary>
    public Replay? replay => _replay;

    /// <summary>Grid frames of the run so far (frames of no length, in a held replay, are not counted).</summary>
    public int frame => _frame;

    /// <summary>Physics steps of the run so far.</summary>
    public int step => _step;

    /// <summary>The run's random seed.</summary>
    public int seed => _seed;

    /// <summary>A replay that has played to its recorded end, or a run whose recording has ended.</summary>
    public bool over => _over;

    /// <summary>The first second at whose end the replay's state differed from the recorded one, if any.</summary>
    public int? differentAtSecond { get; private set; }

    /// <summary>The horse's recorded pose after each step of this run, while recording (the ghost test reads it).</summary>
    internal List<ReplayPose>? recordedPoses { get; set; }

    protected override void Awake()
    {
        ins = this;
        _replay = ReplaySession.TakePending();
        if (_replay is not null)
        {
            _playerStore = PlayerPrefs.Store;
            PlayerPrefs.Use(ReplayStartKeys.StoreFor(_replay.Header));
            _seed = _replay.Header.Seed;
        }
        else
        {
            _seed = Random.Range(int.MinValue, int.MaxValue);
            (_startInts, _startFloats) = ReplayStartKeys.Capture(PlayerPrefs.Store);
            _date = ReplayClock.UtcNow();
        }
        Random.InitState(_seed);
        Time.RestartClock();
    }

    /// <summary>
    /// The first frame: the level controller has created the horse by now (its start comes after this
    /// one's). A scene without a horse records nothing.
    /// </summary>
    void Begin()
    {
        _begun = true;
        var game = GameManager.ins;
        var horse = game?.horse;
        if (game is null || horse is null || horse.IsDestroyed) return;
        if (_replay is null && !ReplaySession.RecordRuns) return;
        horse.controlTap = this;
        (_game, _horse, _input) = (game, horse, InputManager.ins);
        _startZ = horse.Transform.Position.Z;
        if (_replay is not null)
        {
            StartPlayback();
            return;
        }
        var header = new ReplayHeader
        {
            GameVersion = ReplayFile.GameVersion,
            Level = game.currentLevelIndex,
            Horse = SaveKeys.SelectedVehicle.Read(),
            Seed = _seed,
            DateUtc = _date,
            StartInts = _startInts,
            StartFloats = _startFloats,
        };
        _recorder = new ReplayRecorder(OpenWriter(header));
        _ghost = ModeRun.ins is null ? GhostFor(header.Level) : null;
        if (WatchButton(game) is { } watch) watch.OnClick.AddListener(watchThisRun);
        _sensitivity = InputManager.ins?.steeringSensitivity ?? float.NaN;
    }

    static ReplayWriter? OpenWriter(ReplayHeader header)
    {
        if (ReplaySession.Folder is not { } folder) return null;
        // Mode runs are kept apart from the levels' runs: they are no level's best run or ghost.
        if (ModeRun.ins is { } mode) folder = Path.Combine(folder, "modes", RideModes.Key(mode.Mode));
        var name = string.Create(CultureInfo.InvariantCulture, $"L{header.Level:00}-{header.DateUtc:yyyyMMdd'T'HHmmss'Z'}-{(uint)header.Seed:x8}");
        try
        {
            return new ReplayWriter(Path.Combine(folder, name + ReplayFile.Extension), header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReplaySession.Report($"this run is not recorded: the replays folder {folder} cannot be written ({e.Message.TrimEnd('.')}).");
            return null;
        }
    }

    /// <summary>Counts a new grid frame the first time any of this frame's calls arrives.</summary>
    void Tick()
    {
        if (!_begun) Begin();
        if (Time.FrameCount == _engineFrame) return;
        _engineFrame = Time.FrameCount;
        if (Time.UnscaledDeltaTime <= 0f) return;
        _frame++;
        _slot = 0;
    }

    protected override void FixedUpdate()
    {
        Tick();
        if (_sampled < _step) AfterStep();
        _slot++;
        _step++;
        if (_replay is not null) Apply(_slot);
    }

    protected override void Update()
    {
        Tick();
        if (_replay is not null)
        {
            Apply(0);
            PlaybackUpdate();
        }
    }

    protected override void LateUpdate()
    {
        if (_sampled < _step) AfterStep();
        if (ReplaySession.HasNotices) ShowNotices();
        if (_replay is not null)
        {
            PlaybackLateUpdate();
            return;
        }
        if (_recorder is null || _over) return;
        WatchWindows();
        _recorder.EndFrame(_frame);
        if (_game is { IsDestroyed: false } game)
        {
            if (game.gameState == GameManager.GameState.LevelCompleted) Finish(ReplayOutcome.Completed);
            else if (game.gameState == GameManager.GameState.LevelFailed) Finish(game.failReason == 3 ? ReplayOutcome.Police : ReplayOutcome.Crashed);
        }
    }

    /// <summary>
    /// The last step's pose and, every second, the state hash, taken once the step is over: at the next
    /// step of the same frame, or else after the frame's updates.
    /// </summary>
    void AfterStep()
    {
        _sampled = _step;
        var game = _game;
        var horse = _horse;
        if (horse is null || horse.IsDestroyed) return;
        var t = horse.Transform;
        if (_recorder is not null && !_over)
        {
            var position = t.Position;
            var yaw = Yaw(t.Rotation);
            _recorder.Pose(position, yaw);
            recordedPoses?.Add(new ReplayPose(position, yaw));
            if (_step % ReplayFile.StepsPerHash == 0) _recorder.Hash(_step, StateHash.Of(game, horse, RoadGenerator.ins));
        }
        if (_ghost is not null && !_ghost.IsDestroyed)
        {
            _ghost.place(_step);
            _ghost.showLead(horse);
        }
        else if (_replay is not null && _step % ReplayFile.StepsPerHash == 0 && differentAtSecond is null
                 && _replay.Hashes.TryGetValue(_step, out var expected) && expected != StateHash.Of(game, horse, RoadGenerator.ins))
        {
            differentAtSecond = _step / ReplayFile.StepsPerHash;
        }
    }

    /// <summary>A message about replays (a file that could not be written or read) in the level's message strip.</summary>
    static void ShowNotices()
    {
        var notices = ReplaySession.TakeNotices();
        if (GameManager.ins is { IsDestroyed: false } game && notices.Count > 0)
            game.showFeedbackMessage(char.ToUpperInvariant(notices[^1][0]) + notices[^1][1..], 6f);
    }

    /// <summary>The heading in degrees (the horse turns about the vertical only).</summary>
    static float Yaw(System.Numerics.Quaternion q) =>
        MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y)) * (180f / MathF.PI);

    /// <summary>The pause and the settings change play without passing the horse: noted once a frame.</summary>
    void WatchWindows()
    {
        var scale = Time.TimeScale;
        if (scale != _timeScale)
        {
            _timeScale = scale;
            Record(ReplayControl.TimeScale, 0, scale);
        }
        if (_game is { IsDestroyed: false } game)
        {
            var paused = game.gameState == GameManager.GameState.Paused;
            if (paused != _paused)
            {
                _paused = paused;
                Record(paused ? ReplayControl.Pause : ReplayControl.Resume, 0, (float)game.gameState);
            }
        }
        if (_input is { IsDestroyed: false } input && !input.steeringSensitivity.Equals(_sensitivity))
        {
            _sensitivity = input.steeringSensitivity;
            Record(ReplayControl.Sensitivity, 0, _sensitivity);
        }
    }

    void Record(ReplayControl control, byte slot, float value = 0f) =>
        _recorder?.Event(new ReplayEvent(_frame, slot, control, ReplayEvent.HasValue(control) ? value : 0f));

    bool IHorseControlTap.Heard(ReplayControl control)
    {
        if (_replay is not null) return _applying;
        if (_recorder is null || _over) return true;
        Tick();
        Record(control, Time.InFixedTimeStep ? (byte)_slot : (byte)0);
        return true;
    }

    void Finish(ReplayOutcome outcome)
    {
        if (_recorder is null || _over) return;
        _over = true;
        var game = GameManager.ins;
        var horse = game?.horse;
        var distance = horse is null || horse.IsDestroyed ? 0f : horse.Transform.Position.Z - _startZ;
        var stars = outcome == ReplayOutcome.Completed && game is not null ? Math.Clamp(game.levelStars, 0, 3) : 0;
        var end = new ReplayEnd(outcome, game?.earnedCoins ?? 0, stars, distance, _frame, _step);
        var path = _recorder.Finish(end);
        if (_recorder.WriteError is { } error) ReplaySession.Report($"this run's replay could not be saved: {error.TrimEnd('.')}.");
        _recorder.Dispose();
        if (path is null) return;
        ReplaySession.LastRecorded = path;
        _finishedPath = path;
        WatchButton(game)?.GameObject.SetActive(true);
        if (ReplaySession.Folder is { } folder) ReplayLibrary.Prune(folder);
    }

    /// <summary>
    /// The ghost of the level's best run, when the level was completed before, the "Ghost" setting is on
    /// and that run is kept; a file that cannot be played is moved aside and there is no ghost.
    /// </summary>
    static GhostRider? GhostFor(int level)
    {
        if (SaveKeys.Ghost.Read() == 0 || SaveKeys.LevelPlayed(level).Read() != 1) return null;
        if (ReplaySession.Folder is not { } folder || ReplayLibrary.Best(folder, level) is not { } best) return null;
        try
        {
            return GhostRider.Create(ReplayFile.Read(best.Path));
        }
        catch (ReplayFormatException e)
        {
            ReplayLibrary.MoveAside(best.Path, e.Reason);
            return null;
        }
    }

    /// <summary>The ghost riding along in this run, if any.</summary>
    public GhostRider? ghost => _ghost;

    static Button? WatchButton(GameManager? game) =>
        (game?.modeRun?.endWindow ?? game?.levelEndWindow)?.Transform.Find("Bg/WatchReplayButton")?.GameObject.GetComponent<Button>();

    /// <summary>The level end window's "Watch replay": this run, played back from its file.</summary>
    public void watchThisRun()
    {
        if (_finishedPath is not { } path) return;
        try
        {
            ReplaySession.Watch(ReplayFile.Read(path), Content.GameScenes.Replays);
        }
        catch (ReplayFormatException e)
        {
            ReplayLibrary.MoveAside(path, e.Reason);
            WatchButton(GameManager.ins)?.GameObject.SetActive(false);
            return;
        }
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.ActiveScene.Name);
    }

    /// <summary>The game is closing: a run still being ridden is kept as left early.</summary>
    public void finishRun()
    {
        if (_recorder is not null && !_over) Finish(ReplayOutcome.Quit);
    }

    protected override void OnDestroy()
    {
        // Leaving a run before its end (restart, back to the menus) keeps it as left early.
        finishRun();
        _recorder?.Dispose();
        if (_playerStore is not null) PlayerPrefs.Use(_playerStore);
        _playerStore = null;
        if (_replay is not null) FrameGrid.Speed = 1f;
        if (ins == this) ins = null;
    }
}
