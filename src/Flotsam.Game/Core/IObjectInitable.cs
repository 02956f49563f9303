namespace Flotsam.Game.Core;

/// <summary>Something that is switched on for play and off again: rafts, raft sides, units.</summary>
public interface IObjectInitable
{
    bool IsInit { get; }

    void Init();

    void Disable();
}
