/*
 * Provides a special behaviour for tests that logs each connect, disconnect, battle start and
 * battle end as a line of text. Every override calls the base first, so the normal behaviour still
 * runs and a call that throws there leaves no entry.
 */
using Flotsam.Game.Battle;
using Flotsam.Game.Core;
using Flotsam.Game.Specialization;

namespace Flotsam.Game.Tests.Specialization;

/// <summary>A special behaviour that writes down what reached it, tagged with its own name.</summary>
internal sealed class RecordingSpec : SpecBehaviour
{
    /// <summary>
    /// Read when an event arrives, so it should be set before the first one.
    /// </summary>
    public string Label = "spec";

    /// <summary>
    /// Entries stand in order of arrival, for example "connect spec".
    /// </summary>
    public List<string> Heard { get; } = [];

    /// <summary>
    /// The raft of the latest connect; a disconnect does not clear it.
    /// </summary>
    public Raft? ConnectedTo { get; private set; }

    public override void OnRaftConnect(Raft raft)
    {
        base.OnRaftConnect(raft);
        ConnectedTo = raft;
        Heard.Add($"connect {Label}");
    }

    public override void OnRaftDisconnect()
    {
        base.OnRaftDisconnect();
        Heard.Add($"disconnect {Label}");
    }

    public override void OnBattleStart(BattleSystem self, BattleSystem enemy)
    {
        base.OnBattleStart(self, enemy);
        // Names the opponent's ship, so the enemy system must have one.
        Heard.Add($"start {Label} {enemy.BattleShip!.GameObject.Name}");
    }

    public override void OnBattleEnd(BattleSystem self, BattleSystem enemy)
    {
        base.OnBattleEnd(self, enemy);
        Heard.Add($"end {Label} {enemy.BattleShip!.GameObject.Name}");
    }
}
