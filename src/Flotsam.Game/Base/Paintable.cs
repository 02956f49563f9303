namespace Flotsam.Game.Base;

/// <summary>Recolours an object with the player's skin: each renderer's material slot <c>_num[i]</c> gets the material.</summary>
public sealed class Paintable : Behaviour
{
    public List<MeshRenderer> _renderers = [];

    /// <summary>For each renderer, the index of the material slot to replace.</summary>
    public List<int> _num = [];

    public void Paint(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (_num.Count != _renderers.Count)
        {
            // new entries replace the first slot; the surplus is dropped
            if (_num.Count > _renderers.Count) _num.RemoveRange(_renderers.Count, _num.Count - _renderers.Count);
            while (_num.Count < _renderers.Count) _num.Add(0);
        }
        for (int i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            // a renderer of this engine has one material slot; a slot it does not have is left alone
            if (renderer is { IsDestroyed: false } && _num[i] == 0) renderer.Material = material;
        }
    }
}
