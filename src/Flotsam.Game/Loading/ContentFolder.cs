namespace Flotsam.Game.Loading;

/// <summary>
/// A runtime's own data folder, read instead of the shipped one (see <see cref="ContentLoader.DataFolder"/>):
/// <c>runtime.SetService(new ContentFolder(dir))</c>.
/// </summary>
public sealed record ContentFolder(string Path);
