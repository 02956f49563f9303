namespace Flotsam.Game.Utility;

/// <summary>A value source of one type, read by scene tooling.</summary>
public interface IIngredientInterface<out T>
{
    T Value { get; }
}
