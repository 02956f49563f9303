using Flotsam.Game.Core;

namespace Flotsam.Game.Battle;

/// <summary>The controller of a ship's units in battle.</summary>
public interface ICommander : IShipSystem
{
    /// <summary>At the start of a battle, before the full orders.</summary>
    void PreOperate(BattleSystem self, List<BattleSystem> battleList);

    /// <summary>The full orders: shortly after each battle start and at each battle end (an empty list stands the crew down).</summary>
    void Operate(BattleSystem self, List<BattleSystem> battleList);
}
