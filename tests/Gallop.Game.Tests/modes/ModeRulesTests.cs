/*
 * Plays the ride modes in their real scene and checks how each run ends, scores, pays and saves. A
 * test starts a run with Ride, usually clears the traffic, lets time pass with RunUntil, and then
 * causes the event under test, such as a crash, a quest marker or a near miss. Ended runs are read
 * from the run's result, the record table, the saved coins and the end window. Calls of RunUntil
 * whose condition is constantly false simply let the given seconds pass.
 */
using System.Numerics;
using Gallop.Engine;
using State = Gallop.Game.GameManager.GameState;

namespace Gallop.Game.Tests.Modes;

/// <summary>Each mode's rules in the real mode scene: how a run ends, what it pays, what it scores and saves.</summary>
public sealed class ModeRulesTests : ModeTest
{
    /// <summary>Takes every traffic car off the road, so a rider left alone meets nothing.</summary>
    static void EmptyRoad()
    {
        // The cars are only switched off and stay in the list, which lets a test wake a single one
        // again.
        foreach (var car in RoadGenerator.ins!.aiCars) car.GameObject.SetActive(false);
    }

    /// <summary>
    /// The two kinds of crash enter the game by different methods. The police one needs a
    /// collision, so a bare object with a box collider, no contacts and no speed stands in for the
    /// car.
    /// </summary>
    static void Crash(bool police)
    {
        var gm = GM;
        if (police)
        {
            var car = new GameObject("Police");
            gm.startPoliceCrashAnimation(new Collision(car.AddComponent<BoxCollider>(), null, [], Vector3.Zero));
        }
        else gm.OnBusCrashed();
    }

    [Theory]
    [InlineData(RideMode.Endless, false)]
    [InlineData(RideMode.Endless, true)]
    [InlineData(RideMode.TimeTrial, false)]
    [InlineData(RideMode.DailyRide, false)]
    public void A_crash_ends_the_run_and_its_end_is_saved_in_one_commit(RideMode mode, bool police)
    {
        Save(SaveKeys.TotalCoins.Name, 500);
        var run = Ride(mode);
        EmptyRoad();
        RunUntil(() => false, 3f);
        GM.addCoins(40);
        RunUntil(() => false, 1f);
        var commits = 0;
        // Counts only commits made once the run has failed, so saves during the ride do not blur
        // the check that the end is one transaction.
        PlayerPrefs.Store.Committed += () => { if (GM.gameState == State.LevelFailed) commits++; };
        Crash(police);
        RideToTheEnd(15f);

        var result = run.Result!.Value;
        Assert.Equal(1, commits);
        Assert.Equal(40, result.Run.Coins);
        // About 4 s of riding; the range is wide because the speed changes over that time.
        Assert.InRange(result.Run.Distance, 40, 120);
        // A time trial scores distance alone, the others add the coins: 70 of distance and 40
        // coins give 70 or 110.
        Assert.Equal(mode == RideMode.TimeTrial ? result.Run.Distance : result.Run.Distance + 40, result.Run.Score);
        // The ride's coins reach the balance in full, 540 here, and the fine is taken only after a
        // police crash.
        Assert.Equal(500 + 40 - (police ? CoinBank.PoliceFine : 0), Saved(SaveKeys.TotalCoins.Name));
        // Places count from zero, so this is the top row of a table that was empty before.
        Assert.Equal(0, result.Place);
        Assert.Equal(result.Run.Score, RecordTable.Load(mode, 4).Best!.Value.Score);
        Assert.True(run.endWindow!.ActiveSelf);
        Assert.Equal("New record!", EndText("NewRecord").Content);
        Assert.Contains("NEW", EndText("Records/Row0").Content);
        // The reason tells the endings apart: 3 for the police, 2 for another crash, and 1 when
        // the time runs out.
        Assert.Equal(police ? 3 : 2, GM.failReason);
    }

    [Fact]
    public void A_time_trial_ends_when_its_100_s_run_out_and_each_marker_adds_25_s()
    {
        var run = Ride(RideMode.TimeTrial);
        EmptyRoad();
        var start = Time.Now;
        RunUntil(() => false, 50f);
        // 100 s less 50 s leaves 50. Gates ridden through on the way may have added 25 s each, so
        // one of them raises the upper limit from 51 to 76; the lower limit ignores them.
        Assert.InRange(run.TimeLeft, 49f, 51f + 25f * GM.completedQuests.Count);
        var before = run.TimeLeft;
        GM.OnQuestCompleted("Errand", 10, true);
        // No frame runs between the two readings, so the clock cannot take anything from the added
        // seconds.
        Assert.Equal(before + RideModes.QuestMarkerSeconds, run.TimeLeft, 3);

        RideToTheEnd(600f);
        var markers = GM.completedQuests.Count; // the one above and the gates the horse rode through
        // The length of the run must match the markers collected: with two of them 150 s, accepted
        // from 149.5 to 152.
        Assert.InRange(Time.Now - start, 100f + 25f * markers - 0.5f, 100f + 25f * markers + 2f);
        Assert.Equal(1, GM.failReason);
        Assert.Equal(run.Result!.Value.Run.Distance, run.Result.Value.Run.Score);
        Assert.Equal("No time left.", EndText("SubText").Content);
    }

    [Fact]
    public void Near_misses_while_sprinting_grow_a_combo_that_pays_more_and_ends_after_5_quiet_seconds()
    {
        var run = Ride(RideMode.Endless);
        var road = RoadGenerator.ins!;
        EmptyRoad();
        var car = road.aiCars[0];
        car.GameObject.SetActive(true);
        // Keeps the car from sliding sideways, which would change the measured gap during a pass.
        car.nextSlideTime = float.MaxValue;
        var horse = GM.horse!;
        // Near misses count only in a sprint. The 2 s that follow let the horse get up to speed
        // before the first pass.
        horse.OnStartSprint();
        RunUntil(() => false, 2f);

        // Half the width in world units: the collider's own size times the object's scale. Adding
        // both halves to the gap turns a distance between sides into one between centres.
        var carHalf = car.GetComponent<BoxCollider>()!.Size.X * car.Transform.LossyScale.X / 2f;
        var horseHalf = horse.GetComponent<BoxCollider>()!.Size.X * horse.Transform.LossyScale.X / 2f;
        // Puts the car just ahead, beside the horse with this gap between their sides, and lets the horse pass it.
        int Pass(float gap)
        {
            var h = horse.Transform.Position;
            car.Transform.Position = new Vector3(h.X + horseHalf + carHalf + gap, car.defaultY, h.Z + 6f);
            var coins = GM.earnedCoins;
            var bonus = run.NearMissCoins;
            // Ends once the car is more than 3 units behind the horse, or after 3 s at the latest.
            RunUntil(() => car.Transform.Position.Z < horse.Transform.Position.Z - 3f, 3f);
            RunUntil(() => false, 0.6f); // the car pass's own coins come a little later
            // At least, not exactly: the ordinary coins for passing a car may come on top of the
            // bonus.
            Assert.True(GM.earnedCoins - coins >= run.NearMissCoins - bonus, "The bonus did not reach the ride's coins.");
            return run.NearMissCoins - bonus;
        }

        // The bonus rises by 5 with each miss in the combo (5, 10, 15) and does not depend on how
        // narrow the gap is: 0.3 pays 15 here and only 5 once the combo has restarted.
        Assert.Equal(5, Pass(1.0f));
        Assert.Equal(10, Pass(0.6f));
        Assert.Equal(2, run.Combo.Combo);
        Assert.True(Find("Canvas/ModePanel/Combo").ActiveSelf);
        Assert.Equal("2", Find("Canvas/ModePanel/Combo/Value").GetComponent<Text>()!.Content);
        Assert.Equal("10", Find("Canvas/ModePanel/Combo/Bonus").GetComponent<Text>()!.Content);
        Assert.Equal(0, Pass(1.5f)); // too wide: no near miss, and the combo keeps running
        Assert.Equal(15, Pass(0.3f));

        // Just longer than the quiet time that ends a combo, so the count must be back at zero and
        // its panel hidden.
        RunUntil(() => false, NearMissCombo.ResetSeconds + 0.2f);
        Assert.Equal(0, run.Combo.Combo);
        Assert.False(Find("Canvas/ModePanel/Combo").ActiveSelf);
        Assert.Equal(5, Pass(0.3f)); // a new combo

        horse.OnStopSprint();
        RunUntil(() => false, 1f);
        // The same gap paid a moment ago, so only the end of the sprint can explain the zero.
        Assert.Equal(0, Pass(0.3f)); // not sprinting
        Assert.Equal(GM.earnedCoins, run.Coins);
        Assert.Equal(run.Distance + run.Coins, run.Score);
        // The display is compared after a few more frames, which let it catch up with the run's
        // numbers.
        RunUntil(() => false, 0.1f);
        Assert.Equal((run.Score, run.Distance), run.HudShown);
    }

    [Fact]
    public void Endless_traffic_grows_with_distance_along_its_curve()
    {
        var run = Ride(RideMode.Endless);
        var road = RoadGenerator.ins!;
        var designed = run.DesignedCars;
        // The cars for later growth exist from the start but are inactive, so the list is longer
        // than the number on the road.
        Assert.Equal(EndlessTraffic.Pool(designed), road.aiCars.Count);
        Assert.Equal(designed, road.aiCars.Count(c => c.GameObject.ActiveSelf));
        var car = road.aiCars[0];
        // Read before the traffic grows: the factor has to apply to this speed, not to one already
        // raised.
        var ownSpeed = car.speed;

        var horse = GM.horse!;
        // Distance follows the horse's position, so moving it stands for riding those 3 km.
        horse.Transform.Position += new Vector3(0f, 0f, 3000f); // as if 3 km were ridden
        RunUntil(() => false, 0.1f);
        Assert.Equal(EndlessTraffic.Cars(designed, run.Distance), run.CarsOnRoad);
        Assert.Equal(run.CarsOnRoad, road.aiCars.Count(c => c.GameObject.ActiveSelf));
        // Also keeps the loop below honest; without growth it would run zero times and prove
        // nothing.
        Assert.True(run.CarsOnRoad > designed);
        Assert.Equal(ownSpeed * EndlessTraffic.SpeedFactor(run.Distance), car.normalSpeed, 3);
        // Cars join in list order, so those from index designed onwards are the newcomers, and
        // each must start more than 200 units ahead.
        for (var i = designed; i < run.CarsOnRoad; i++)
            Assert.True(road.aiCars[i].Transform.Position.Z > horse.Transform.Position.Z + 200f, "A car joined near or behind the horse.");
    }

    [Theory]
    [InlineData(FreeRideTraffic.None)]
    [InlineData(FreeRideTraffic.Heavy)]
    public void Free_ride_runs_the_chosen_traffic_earns_no_coins_and_rides_on_after_a_crash(int traffic)
    {
        Save(SaveKeys.TotalCoins.Name, 300);
        // The traffic choice is read from the store when the ride is built, so it has to be saved
        // first.
        Save(FreeRideTraffic.Saved.Name, traffic);
        var run = Ride(RideMode.FreeRide);
        Assert.Equal(FreeRideTraffic.Cars(run.DesignedCars, traffic), RoadGenerator.ins!.aiCars.Count);
        // States the two ends in plain numbers beside the formula: no cars at all, or twice the
        // designed number.
        Assert.Equal(traffic == FreeRideTraffic.None ? 0 : 2 * run.DesignedCars, RoadGenerator.ins.aiCars.Count);

        GM.addCoins(50);
        GM.OnQuestCompleted("Errand", 30, true);
        Assert.Equal(0, GM.earnedCoins);
        // Each case takes a different kind of crash, so the unchanged 300 coins below also show
        // that the police take no fine in this mode.
        Crash(police: traffic == FreeRideTraffic.Heavy);
        Assert.True(RunUntil(() => GM.gameState == State.LevelFailed, 12f));
        // The failed state is only passed through here; within a second the same run must be
        // running again.
        Assert.True(RunUntil(() => GM.gameState == State.Running, 1f), "Free Ride did not ride on after the crash.");
        // Measured after the ride has resumed, so the distance below cannot come from before the
        // crash.
        var z = GM.horse!.Transform.Position.Z;
        RunUntil(() => false, 2f);
        Assert.True(GM.horse.Transform.Position.Z > z + 10f, "The horse stands still after the crash.");
        Assert.False(run.Ended);
        Assert.False(run.endWindow!.ActiveSelf);
        Assert.Equal(300, Saved(SaveKeys.TotalCoins.Name));
        Assert.Equal(0, PlayerPrefs.GetInt(RecordTable.CountKey(RideMode.FreeRide), 0));
    }

    [Fact]
    public void The_daily_ride_scores_its_first_try_of_the_day_and_later_ones_are_practice()
    {
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var run = Ride(RideMode.DailyRide);
            // The plan comes from the day and the numbers of levels and horses, so both tries of
            // one day must get the same level and horse.
            var plan = DailyRide.Plan(ModeChoice.Today, run.levelCount, run.horseCount);
            Assert.Equal(plan.Level, GM.currentLevelIndex);
            Assert.Equal(plan.Horse, run.Horse);
            EmptyRoad();
            RunUntil(() => false, 1f);
            GM.OnBusCrashed();
            RideToTheEnd(5f);
            Assert.Equal(attempt == 0, run.Result!.Value.Scored);
            // One row after either try: the practice run adds none.
            Assert.Single(RecordTable.Load(RideMode.DailyRide, 4).Rows);
            Assert.Equal(ModeChoice.Today, Saved(DailyRide.ScoredDay.Name));
            if (attempt == 1) Assert.Contains("practice", EndText("SubText").Content);
            Press(EndButton("RestartButton"));
            Frames(1);
        }

        // The clock set far ahead or back: still practice, and nothing saved as scored.
        foreach (var wrong in new[] { new DateTimeOffset(2150, 1, 1, 0, 0, 0, TimeSpan.Zero), new DateTimeOffset(2026, 6, 1, 0, 0, 0, TimeSpan.Zero) })
        {
            var before = Saved(DailyRide.ScoredDay.Name);
            // Set before the ride starts, so the whole run takes place on the wrong day.
            Clock.Now = wrong;
            var run = Ride(RideMode.DailyRide);
            EmptyRoad();
            GM.OnBusCrashed();
            RideToTheEnd(5f);
            Assert.False(run.Result!.Value.Scored);
            // The stored day stays as it was, so moving the clock neither opens another scored try
            // nor replaces the day already used.
            Assert.Equal(before, Saved(DailyRide.ScoredDay.Name));
            Assert.Single(RecordTable.Load(RideMode.DailyRide, 4).Rows);
        }
    }

    [Fact]
    public void The_end_window_restarts_the_same_mode_or_goes_to_the_modes_screen()
    {
        Ride(RideMode.TimeTrial);
        GM.OnBusCrashed();
        RideToTheEnd(5f);
        // Kept so that the restart can be shown to build a new run and not to reuse the ended one.
        var first = Run;
        Press(EndButton("RestartButton"));
        Frames(2);
        Assert.NotSame(first, Run);
        Assert.Equal(RideMode.TimeTrial, Run.Mode);
        GM.OnBusCrashed();
        RideToTheEnd(5f);
        Press(EndButton("MenuButton"));
        Frames(2);
        Assert.Equal("Modes", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Looks in the end window of the current run, so after a restart it returns the new window's
    /// buttons.
    /// </summary>
    static GameObject EndButton(string name) => Run.endWindow!.Transform.Find("Bg/" + name)!.GameObject;

    static void Press(GameObject button) => button.GetComponent<Button>()!.Press();
}
