namespace Flotsam.Game.Balance.Generation;

/// <summary>A module on the generator's object that fills a freshly laid stage grid; the generator calls every one in attachment order.</summary>
public interface IGeneratorComponent
{
    void Generate(Generator generator);
}
