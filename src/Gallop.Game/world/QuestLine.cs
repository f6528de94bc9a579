using System.Numerics;
using Gallop.Engine;

namespace Gallop.Game;

/// <summary>One errand of a level: its name (kept when completed), the task text and the reward.</summary>
public sealed record QuestInfo(string name, string questString, int reward);

/// <summary>
/// The level's errands. Once the level runs, a glowing quest gate stands ahead on the road; riding through
/// it completes the errand through the game controller, which completes the level once the earned coins
/// reach the target. Otherwise the next errand's gate appears further on. A missed gate is put ahead again.
/// One gate object is moved from errand to errand; nothing is created while the level runs.
/// </summary>
public sealed class QuestLine : Behaviour
{
    public QuestInfo[] quests = [];
    /// <summary>The gate object (with its <see cref="QuestMarker"/> and <see cref="QuestGate"/>).</summary>
    public GameObject? gate;
    public float firstDistance = 150f;
    public float minSpacing = 240f;
    public float maxSpacing = 360f;
    /// <summary>How far past a gate the horse may ride before the gate is put ahead again.</summary>
    public float missedDistance = 25f;
    public float questTextSeconds = 7f;

    internal int questIndex = -1;
    internal int questsStarted;
    internal bool active;
    QuestMarker? marker;
    QuestGate? trigger;

    /// <summary>The errand in progress, or null.</summary>
    public QuestInfo? current => active && questIndex >= 0 && quests.Length > 0 ? quests[questIndex] : null;

    /// <summary>Names of errands done again (the errand's name and its count), made with the level.</summary>
    string[] repeatNames = [];

    /// <summary>Errands a level's names are made ready for; one done more often than that names itself then.</summary>
    const int ReadyNames = 64;

    protected override void Start()
    {
        if (quests.Length > 0)
        {
            repeatNames = new string[ReadyNames];
            for (var i = 0; i < ReadyNames; i++) repeatNames[i] = repeatName(quests.Length + 1 + i);
            foreach (var quest in quests) SaveKeys.PrepareQuestKey(quest.name);
            foreach (var name in repeatNames) SaveKeys.PrepareQuestKey(name);
        }
        marker = gate?.GetComponent<QuestMarker>();
        trigger = gate?.GetComponent<QuestGate>();
        if (trigger is not null) trigger.line = this;
        gate?.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (gate is null || quests.Length == 0) return;
        if (GameManager.ins is not { gameState: GameManager.GameState.Running } gm || gm.horse is not { } horse) return;
        var z = horse.Transform.Position.Z;
        if (!active && questsStarted == 0)
        {
            beginQuest(z + firstDistance);
            return;
        }
        if (active && z > gate.Transform.Position.Z + missedDistance)
        {
            placeGate(z + Engine.Random.Range(minSpacing * 0.6f, maxSpacing * 0.6f));
            gm.showFeedbackMessage("You rode past the marker. Look for the next one ahead!", 4f);
        }
    }

    void beginQuest(float atZ)
    {
        questIndex = (questIndex + 1) % quests.Length;
        questsStarted++;
        var quest = quests[questIndex];
        if (marker is not null)
        {
            marker.questString = quest.questString;
            marker.reward = quest.reward;
            marker.questType = questIndex + 1;
        }
        active = true;
        placeGate(atZ);
        GameManager.ins?.showFeedbackMessage(quest.questString, questTextSeconds);
    }

    void placeGate(float atZ)
    {
        var p = gate!.Transform.Position;
        gate.Transform.Position = new Vector3(p.X, p.Y, atZ);
        gate.SetActive(true);
        if (trigger is not null) trigger.armed = true;
    }

    /// <summary>The horse rode through the gate.</summary>
    internal void gateReached()
    {
        if (!active || GameManager.ins is not { } gm) return;
        active = false;
        if (trigger is not null) trigger.armed = false;
        gate!.SetActive(false);
        var quest = quests[questIndex];
        var name = questsStarted <= quests.Length ? quest.name
            : questsStarted - quests.Length - 1 < repeatNames.Length ? repeatNames[questsStarted - quests.Length - 1]
            : repeatName(questsStarted);
        gm.OnQuestCompleted(name, marker?.reward ?? quest.reward, marker?.removeFromGame ?? true);
        if (gm.gameState == GameManager.GameState.LevelCompletedAnimation) return;
        Invoke(nameof(nextQuest), 3f);
    }

    /// <summary>The name the errand started as the <paramref name="started"/>th is kept under when it is done again.</summary>
    string repeatName(int started) => $"{quests[(started - 1) % quests.Length].name}{started}";

    /// <summary>Starts the next errand further along the road.</summary>
    public void nextQuest()
    {
        if (GameManager.ins?.horse is not { } horse) return;
        if (GameManager.ins.gameState is GameManager.GameState.LevelCompletedAnimation or GameManager.GameState.LevelCompleted) return;
        beginQuest(horse.Transform.Position.Z + Engine.Random.Range(minSpacing, maxSpacing));
    }
}
