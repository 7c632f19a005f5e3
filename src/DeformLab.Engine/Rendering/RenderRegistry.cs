using System.Collections;

namespace DeformLab.Engine.Rendering;

/// <summary>
/// The live renderers and lights of one world, in creation order, for the desktop renderer to walk
/// each frame. Entries stay listed while switched off; the reader skips those not active and enabled.
/// Walk it with a for loop or foreach over this type (its enumerator is a struct) to stay allocation-free.
/// </summary>
public sealed class RenderRegistry : IReadOnlyList<Renderer>
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Light> _lights = [];

    public int Count => _renderers.Count;

    public Renderer this[int index] => _renderers[index];

    /// <summary>Live lights in creation order.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    public List<Renderer>.Enumerator GetEnumerator() => _renderers.GetEnumerator();

    IEnumerator<Renderer> IEnumerable<Renderer>.GetEnumerator() => _renderers.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _renderers.GetEnumerator();

    internal void Add(Renderer renderer)
    {
        if (!_renderers.Contains(renderer))
        {
            _renderers.Add(renderer);
        }
    }

    /// <summary>Raised with each renderer as it is destroyed, for whoever keeps something per renderer (the GPU side).</summary>
    public event Action<Renderer>? Removed;

    internal void Remove(Renderer renderer)
    {
        if (_renderers.Remove(renderer))
        {
            Removed?.Invoke(renderer);
        }
    }

    internal void Add(Light light)
    {
        if (!_lights.Contains(light))
        {
            _lights.Add(light);
        }
    }

    internal void Remove(Light light) => _lights.Remove(light);
}
