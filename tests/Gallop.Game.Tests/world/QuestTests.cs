/*
 * Follows errands from the gate's appearance to its reward, and the separate secret spots. Setup
 * wires a horse, a gate and a QuestLine and runs one frame; QuestLine then shows the gate ahead of
 * the horse while the level runs. RideThrough delivers the trigger contact by hand, so moving the
 * horse alone does not complete an errand. Results are read from Game's coins and lists, the
 * feedback text and the gate's position.
 */
using System.Numerics;
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.World;

public class QuestTests : WorldTest
{
    /// <summary>
    /// The tests lean on the order and on the first reward of 30.
    /// </summary>
    static readonly QuestInfo[] Errands =
    [
        new("Hospital", "Someone got a health problem. Go to the hospital immediately.", 30),
        new("Bakery", "Bread for the market!", 40),
    ];

    (QuestLine line, GameObject gate, Horse horse, Collider rider) Setup()
    {
        var horse = AddHorse(new Vector3(0, 0, 10));
        var rider = horse.GameObject.AddComponent<BoxCollider>();
        var level = new GameObject("Level");
        var gate = LevelProps.QuestGate(level.Transform);
        var line = new GameObject("Quests").AddComponent<QuestLine>(q => { q.quests = Errands; q.gate = gate; });
        GameLoop.RunFrame(0f);
        return (line, gate, horse, rider);
    }

    void RideThrough(GameObject gate, Collider rider) => Deliver(gate.GetComponent<QuestGate>()!, "OnTriggerEnter", rider);

    [Fact]
    public void A_gate_stands_ahead_once_the_level_runs_and_riding_through_completes_the_errand()
    {
        // Has to come before Setup, which already runs a frame in which a running level could show
        // the gate.
        Game.gameState = GameManager.GameState.Loading;
        var (line, gate, horse, rider) = Setup();
        Steps(5);
        Assert.False(gate.ActiveSelf);

        Game.gameState = GameManager.GameState.Running;
        Steps(1);
        Assert.True(gate.ActiveSelf);
        // The horse stands at z 10, so the first gate is 150 units ahead.
        Assert.Equal(160f, gate.Transform.Position.Z, 3);
        Assert.Equal(Errands[0].questString, Feedback);
        Assert.Equal(Errands[0].questString, gate.GetComponent<QuestMarker>()!.questString);

        // The next gate is placed from where the horse is, so this puts it between z 400 and 520.
        horse.Transform.Position = new Vector3(0, 0, 160);
        RideThrough(gate, rider);
        RideThrough(gate, rider); // the sensor in the same step: paid once
        Assert.Equal(30, Game.earnedCoins);
        Assert.Equal(["Hospital"], Game.completedQuests);
        Assert.Equal("Mission completed.", Feedback);
        Assert.False(gate.ActiveSelf);

        // The next errand follows about 3 s after the last is completed.
        Seconds(3.1f);
        Assert.True(gate.ActiveSelf);
        Assert.InRange(gate.Transform.Position.Z, 160f + 240f, 160f + 360f);
        Assert.Equal(Errands[1].questString, Feedback);
        Assert.Same(Errands[1], line.current);
    }

    [Fact]
    public void The_errand_that_reaches_the_target_completes_the_level_and_no_gate_follows()
    {
        var (_, gate, _, rider) = Setup();
        Game.targetCoins = 50;
        // 25 coins and the reward of 30 make 55, past the target of 50.
        Game.earnedCoins = 25;
        Steps(1);
        RideThrough(gate, rider);
        Assert.Equal(GameManager.GameState.LevelCompletedAnimation, Game.gameState);
        // Drops the calls Game has scheduled, so they do not run during the wait, which outlasts
        // the usual 3 s before a next gate.
        Game.CancelInvoke();
        Seconds(5f);
        Assert.False(gate.ActiveSelf);
    }

    [Fact]
    public void Other_things_passing_a_gate_do_nothing_and_a_missed_gate_is_put_ahead_again()
    {
        var (line, gate, horse, _) = Setup();
        Steps(1);
        var car = new GameObject("Car") { Tag = "AICar" };
        RideThrough(gate, car.AddComponent<BoxCollider>());
        Assert.Equal(0, Game.earnedCoins);

        // Past the gate at z 160 and 20 units to the side, with no contact delivered: the gate
        // moves on, but the errand stays the same.
        horse.Transform.Position = new Vector3(20f, 0, 200f); // rode around it
        Steps(1);
        Assert.True(gate.ActiveSelf);
        Assert.True(gate.Transform.Position.Z > 200f + 100f);
        Assert.Same(Errands[0], line.current);
    }

    [Fact]
    public void A_secret_pays_once_with_its_message()
    {
        var horse = AddHorse(new Vector3(0, 0, 0));
        var rider = horse.GameObject.AddComponent<BoxCollider>();
        var spot = new GameObject("Secret");
        new GameObject("Visual", spot.Transform);
        var secret = spot.AddComponent<SecretSpot>(s => { s.secretName = "LuckyHorseshoe"; s.message = "You found a lucky horseshoe!"; s.reward = 20; });
        Deliver(secret, "OnTriggerEnter", rider);
        // The second contact must add nothing, so the total stays 20 and the name is listed once.
        Deliver(secret, "OnTriggerEnter", rider);
        Assert.Equal(20, Game.earnedCoins);
        Assert.Equal(["LuckyHorseshoe"], Game.foundSecrets);
        Assert.Equal("You found a lucky horseshoe!", Feedback);
        Assert.False(spot.Transform.Find("Visual")!.GameObject.ActiveSelf);
    }
}
