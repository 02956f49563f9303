namespace Flotsam.Game.Utility;

/// <summary>An <see cref="Exporter"/> whose getter gives a three-float vector.</summary>
public sealed class Exporter_Vector3 : Exporter, IIngredientInterface<Vec3>
{
    public Vec3 Value => Read<Vec3>();
}
