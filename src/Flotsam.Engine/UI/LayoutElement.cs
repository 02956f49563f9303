namespace Flotsam.Engine;

/// <summary>What a list layout should make of this element: its height in the list, or leave it alone.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Height in the list in canvas units; below 0 the element's own height is used.</summary>
    public float PreferredHeight { get; set; } = -1f;

    /// <summary>The list places the other children as if this one were not there.</summary>
    public bool IgnoreLayout { get; set; }
}
