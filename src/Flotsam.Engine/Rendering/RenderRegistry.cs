namespace Flotsam.Engine;

/// <summary>
/// The drawable components of a runtime, kept in lists as they are enabled and disabled so that the
/// host walks them each frame without searching the scene.
/// </summary>
public sealed class RenderRegistry
{
    internal readonly RegistryList<MeshRenderer> Meshes = new();
    internal readonly RegistryList<LineRenderer> Lines = new();
    internal readonly RegistryList<ParticleSystem> Particles = new();
    internal readonly RegistryList<SpriteRenderer> Sprites = new();
    internal readonly RegistryList<SeaSurface> Seas = new();

    public int MeshCount => Meshes.Count;

    public int LineCount => Lines.Count;

    public int ParticleSystemCount => Particles.Count;

    public int SpriteCount => Sprites.Count;

    public int SeaCount => Seas.Count;

    internal static RenderRegistry Of => Runtime.Current.Service<RenderRegistry>();
}

/// <summary>An unordered list with O(1) removal; each item remembers its slot.</summary>
internal sealed class RegistryList<T> where T : class, IRegistered
{
    private T[] _items = new T[16];

    public int Count { get; private set; }

    public T this[int i] => _items[i];

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        item.RegistrySlot = Count;
        _items[Count++] = item;
    }

    public void Remove(T item)
    {
        int i = item.RegistrySlot;
        if (i < 0 || i >= Count || _items[i] != item) return;
        var last = _items[--Count];
        _items[i] = last;
        last.RegistrySlot = i;
        _items[Count] = null!;
        item.RegistrySlot = -1;
    }
}

internal interface IRegistered
{
    int RegistrySlot { get; set; }
}
