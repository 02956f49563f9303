namespace Flotsam.Game.Utility.Bundles;

/// <summary>The scripting host's place, made on request and kept across scenes; it has nothing to do yet.</summary>
public sealed class XluaManager : AutoSingleton<XluaManager>
{
}
