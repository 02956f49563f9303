namespace Flotsam.Game.Utility.Bundles;

/// <summary>
/// A runtime's own streaming-assets folder, read instead of the one beside the game's binaries
/// (<see cref="AbManager.ShippedFolder"/>): <c>runtime.SetService(new StreamingAssetsFolder(dir))</c>.
/// </summary>
public sealed record StreamingAssetsFolder(string Path);
