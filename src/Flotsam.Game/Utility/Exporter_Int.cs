namespace Flotsam.Game.Utility;

/// <summary>An <see cref="Exporter"/> whose getter gives a whole number.</summary>
public sealed class Exporter_Int : Exporter, IIngredientInterface<int>
{
    public int Value => Read<int>();
}
