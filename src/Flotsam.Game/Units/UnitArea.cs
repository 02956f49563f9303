namespace Flotsam.Game.Units;

/// <summary>The sea-area bound that free units drift back inside; one per runtime.</summary>
public sealed class UnitArea
{
    /// <summary>Half the side of the stage's square sea area; the stage set-up writes it.</summary>
    public float MaxAreaSize { get; set; }
}
