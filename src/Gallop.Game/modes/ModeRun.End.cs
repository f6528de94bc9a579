using System.Globalization;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>What a finished mode run came to: its row, and its place in the record table (-1 outside it or unscored).</summary>
public readonly record struct ModeResult(RideMode Mode, ModeRecord Run, int Place, bool Scored, RecordTable Table);

// The run's end: the coins and the record saved in one commit, the end window; Free Ride rides on.
public sealed partial class ModeRun
{
    /// <summary>The finished run, once it has ended.</summary>
    public ModeResult? Result { get; private set; }

    /// <summary>
    /// The level controller reached the failed state (a crash, the police, the clock). Free Ride gets up and
    /// rides on; every other mode's run ends here.
    /// </summary>
    public void OnRunFailed()
    {
        if (Ended || GameManager.ins is not { } gm) return;
        if (!RideModes.EndsAtCrash(Mode) || rideOnAfterCrash)
        {
            RideOn(gm);
            return;
        }
        Ended = true;
        Combo.Reset();
        Result = Commit(gm);
        ModeEndWindow.Show(endWindow, Result.Value, gm.failReason, horseNames);
        ModeChoice.LastResult = ResultLine();
        ModeChoice.RunsFinished++;
    }

    /// <summary>
    /// A crash does not end this ride (the endless benchmark rides on to measure what a long ride costs);
    /// nothing in the game sets it.
    /// </summary>
    internal bool rideOnAfterCrash;

    /// <summary>Crashes ridden on from (Free Ride, or the benchmark).</summary>
    public int CrashesRiddenOn { get; private set; }

    /// <summary>Horse names for the record rows (set by the scene content).</summary>
    public string[] horseNames = [];

    /// <summary>
    /// Every key of the run's end is set and then saved once: the coins earned go to the total (less the
    /// police fine after a police stop, as after a level), the run goes into the table, and a scored Daily
    /// Ride uses up its day. One transaction, so a game stopped here keeps all of it or none.
    /// </summary>
    ModeResult Commit(GameManager gm)
    {
        var run = new ModeRecord(Score, Distance, Coins, Math.Clamp(Horse, 0, Math.Max(0, horseCount - 1)), Day);
        if (EarnsCoins && CoinBank.BanksOnFailure(gm.failReason))
        {
            gm.coins = CoinBank.AfterFailure(gm.coins, gm.earnedCoins, gm.failReason);
            SaveKeys.TotalCoins.Write(gm.coins);
        }
        var table = RecordTable.Load(Mode, horseCount);
        var place = -1;
        if (Scored)
        {
            place = table.Add(run);
            table.Write();
            if (Mode == RideMode.DailyRide) DailyRide.ScoredDay.Write(Day);
        }
        PlayerPrefs.Save();
        return new ModeResult(Mode, run, place, Scored, table);
    }

    /// <summary>Free Ride after a crash: the cars around the horse move on, and the horse rides again.</summary>
    void RideOn(GameManager gm)
    {
        var road = RoadGenerator.ins;
        if (gm.horse is not { } horse || road is null) return;
        var hz = horse.Transform.Position.Z;
        foreach (var car in road.aiCars)
        {
            if (MathF.Abs(car.Transform.Position.Z - hz) > 30f) continue;
            var p = car.Transform.Position;
            car.Transform.Position = new System.Numerics.Vector3(p.X, car.defaultY, road.spacedAhead(car, hz + Engine.Random.Range(250f, 280f)));
            car.stopCrashAnimation();
            car.resetCrashStop();
            car.isBraking = false;
        }
        gm.crashCount = 0;
        gm.failReason = 0;
        gm.levelFailedAnimation = false;
        gm.crashAnimationCar = null;
        gm.crashCollision = null;
        if (horse.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
        if (horse.CameraPosition is { } mount && Camera.Main is { } cam && cam.Transform.Parent == mount.Transform)
        {
            cam.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            cam.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        if (gm.canvas is { } canvas)
        {
            canvas.Transform.Find("AccelerationControlPanel")?.GameObject.SetActive(true);
            canvas.Transform.Find("SteeringControlPanel")?.GameObject.SetActive(true);
        }
        horse.OnStartRun();
        gm.gameState = GameManager.GameState.Running;
        CrashesRiddenOn++;
        gm.showFeedbackMessage("Crashed! Dust off and ride on.", 3f);
    }

    /// <summary>The run in one line, as the bot prints it: "score: 1234 (endless, 1100 m, 134 coins)".</summary>
    public string ResultLine()
    {
        var scored = Mode == RideMode.DailyRide && !Scored ? ", practice" : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"score: {Score} ({RideModes.Key(Mode)}, {Distance} m, {Coins} coins{scored})");
    }
}
