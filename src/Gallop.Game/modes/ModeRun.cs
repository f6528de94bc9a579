using Gallop.Engine;

namespace Gallop.Game;

/// <summary>
/// The rules of a mode ride in the mode scene, on top of the level controller: the mode's level, horse and
/// traffic, the distance and score, the time trial's clock, the near-miss combo, and the run's end with
/// its one save. The level controller asks it where a level's rules differ (which level and horse, whether
/// coins are earned, what a quest or a failed level means); everything else is the level as it is.
/// Its start runs before the level's road starts, so the road builds the mode's traffic.
/// </summary>
[ExecutionOrder(-30)]
public sealed partial class ModeRun : Behaviour
{
    /// <summary>How many levels and horses there are (set by the scene content).</summary>
    public int levelCount = 1, horseCount = 1;
    /// <summary>The mode's heads-up panel and its end window (scene content).</summary>
    public GameObject? hud, endWindow;

    /// <summary>The live instance of the mode scene.</summary>
    public static ModeRun? ins
    {
        get => PerContext<ModeRun>.Value;
        set => PerContext<ModeRun>.Value = value;
    }

    /// <summary>The level Endless and Time Trial ride, the same for every run so their records compare.</summary>
    public const int RankedLevel = 1;

    public RideMode Mode { get; private set; }
    /// <summary>The level and horse of this ride.</summary>
    public int Level { get; private set; }
    public int Horse { get; private set; }
    /// <summary>Whether this ride's end goes into the record table (a Daily Ride's practice tries do not).</summary>
    public bool Scored { get; private set; }
    /// <summary>The Daily Ride's day (today for the other modes).</summary>
    public int Day { get; private set; }
    public DailyTry DailyTry { get; private set; }
    /// <summary>The seconds left on a time trial's clock.</summary>
    public float TimeLeft { get; private set; } = RideModes.TimeTrialSeconds;
    public bool Started { get; private set; }
    public bool Ended { get; private set; }
    public NearMissCombo Combo { get; } = new();

    float startZ;
    float metres;

    /// <summary>Whole metres ridden since the start.</summary>
    public int Distance => (int)MathF.Floor(MathF.Max(0f, metres));

    /// <summary>Coins earned in this ride (none in Free Ride).</summary>
    public int Coins => GameManager.ins is { } gm ? gm.earnedCoins : 0;

    public int Score => RideModes.Score(Mode, Distance, Coins);

    /// <summary>Whether the level controller pays coins in this ride.</summary>
    public bool EarnsCoins => RideModes.EarnsCoins(Mode);

    protected override void Awake()
    {
        ins = this;
        Mode = ModeChoice.Mode;
        Day = Math.Max(0, ModeChoice.Today);
        Horse = SaveKeys.SelectedVehicle.Read();
        Level = Mode == RideMode.FreeRide ? LevelProgress.Current(levelCount) : RankedLevel;
        Scored = Mode != RideMode.FreeRide;
        if (Mode == RideMode.DailyRide)
        {
            var today = ModeChoice.Today;
            DailyTry = DailyRide.TryToday(today);
            Scored = DailyTry == DailyTry.Scored;
            // A wrong clock still rides a real day's road: the first day's, so nothing depends on a bad date.
            var day = DailyRide.IsPlausible(today) ? today : DailyRide.FirstDay;
            var plan = DailyRide.Plan(day, levelCount, horseCount);
            Day = day;
            Level = plan.Level;
            Horse = plan.Horse;
            // Before the level is built: the road and traffic of the day are the same for everyone.
            Engine.Random.InitState(plan.Seed);
        }
    }

    protected override void OnDestroy()
    {
        if (ins == this) ins = null;
    }

    protected override void Start()
    {
        ShapeTraffic();
        hudTexts = hud is null ? null : new ModeHudTexts(hud);
    }

    protected override void Update()
    {
        if (GameManager.ins is not { } gm || gm.IsDestroyed) return;
        if (!hudShaped) ShapeHud(gm);
        if (gm.gameState != GameManager.GameState.Running || gm.horse is not { } horse) return;
        var z = horse.Transform.Position.Z;
        if (!Started)
        {
            Started = true;
            startZ = z;
            TimeLeft = RideModes.TimeTrialSeconds;
        }
        metres = MathF.Max(metres, z - startZ);
        if (Mode == RideMode.TimeTrial) RunClock(gm);
        if (Combo.Step(Time.Now)) hudTexts?.ShowCombo(0, 0);
        hudTexts?.Show(Score, Distance, (int)MathF.Ceiling(TimeLeft));
    }

    void RunClock(GameManager gm)
    {
        TimeLeft = MathF.Max(0f, TimeLeft - Time.DeltaTime);
        if (TimeLeft > 0f) return;
        gm.failReason = 1;
        gm.gameState = GameManager.GameState.LevelFailedAnimation;
    }

    /// <summary>A quest marker reached: a time trial gains time; the level's completion does not apply in a mode.</summary>
    public void OnQuestCompleted()
    {
        if (Mode != RideMode.TimeTrial || Ended) return;
        TimeLeft += RideModes.QuestMarkerSeconds;
        GameManager.ins?.showFeedbackMessage("Marker reached: +25 s", 3f);
    }

    // ---- the heads-up display ----

    ModeHudTexts? hudTexts;

    /// <summary>The panel's score and metres as shown (for checks).</summary>
    public (int Score, int Distance) HudShown => hudTexts?.Shown ?? (0, 0);
    bool hudShaped;

    /// <summary>The level's top panel, reshaped for the mode once the level controller has set it up.</summary>
    void ShapeHud(GameManager gm)
    {
        hudShaped = true;
        if (gm.topPanel is { } top)
        {
            if (top.Transform.Find("LevelText")?.GameObject.GetComponent<Text>() is { } label) label.Content = ShortName(Mode);
            top.Transform.Find("Stars")?.GameObject.SetActive(false);
            top.Transform.Find("Coins/Slash")?.GameObject.SetActive(false);
            top.Transform.Find("Coins/TargetText")?.GameObject.SetActive(false);
            if (!EarnsCoins) top.Transform.Find("Coins")?.GameObject.SetActive(false);
        }
        hudTexts?.Shape(Mode);
    }

    static string ShortName(RideMode mode) => mode switch
    {
        RideMode.Endless => "END",
        RideMode.TimeTrial => "TIME",
        RideMode.FreeRide => "FREE",
        _ => "DAY",
    };
}
