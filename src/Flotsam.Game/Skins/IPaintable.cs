namespace Flotsam.Game.Skins;

/// <summary>Something that puts its current skin onto everything it colours.</summary>
public interface IPaintable
{
    void Paint();
}
