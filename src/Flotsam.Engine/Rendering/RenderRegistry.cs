namespace Flotsam.Engine;

/// <summary>
/// The drawable components of a runtime, kept in lists as they are enabled and disabled so that the
/// host walks them each frame without searching the scene.
/// </summary>
public sealed class RenderRegistry
{
    public RenderList<MeshRenderer> Meshes { get; } = new();

    public RenderList<LineRenderer> Lines { get; } = new();

    public RenderList<ParticleSystem> Particles { get; } = new();

    public RenderList<SpriteRenderer> Sprites { get; } = new();

    public RenderList<SeaSurface> Seas { get; } = new();

    public RenderList<EdgeOutline> Outlines { get; } = new();

    internal static RenderRegistry Of => Runtime.Current.Service<RenderRegistry>();
}

/// <summary>An unordered list of live drawables with O(1) removal; each item remembers its slot.</summary>
public sealed class RenderList<T> where T : Behaviour
{
    private T[] _items = new T[16];

    public int Count { get; private set; }

    public T this[int i] => _items[i];

    internal void Add(T item)
    {
        var r = (IRegistered)item;
        if (r.RegistrySlot >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        r.RegistrySlot = Count;
        _items[Count++] = item;
    }

    internal void Remove(T item)
    {
        var r = (IRegistered)item;
        int i = r.RegistrySlot;
        if (i < 0 || i >= Count || _items[i] != item) return;
        var last = _items[--Count];
        _items[i] = last;
        ((IRegistered)last).RegistrySlot = i;
        _items[Count] = null!;
        r.RegistrySlot = -1;
    }
}

internal interface IRegistered
{
    int RegistrySlot { get; set; }
}
