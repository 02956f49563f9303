using System.Diagnostics.CodeAnalysis;

namespace Flotsam.Game.Utility;

/// <summary>A storable dictionary of whole-number keys to numbers.</summary>
[SuppressMessage("Naming", "CA1710", Justification = "the game's own name for it")]
public sealed class DDIntFloat : DrawableDictionaryBase<int, float>
{
    public DDIntFloat() { }

    public DDIntFloat(IEqualityComparer<int>? comparer) : base(comparer) { }
}
