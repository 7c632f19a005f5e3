using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Rendering;

/// <summary>
/// Something the desktop renderer draws: materials, world bounds and draw flags. A live renderer
/// is listed in <see cref="World.Renderers"/> from its creation hook to its destruction hook; the
/// desktop skips those that are not active and enabled. Subclasses that override
/// <see cref="OnCreate"/> or <see cref="OnDestroyed"/> call the base first.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] _sharedMaterials = [];

    // Which slots hold this renderer's own copy. A clone shares its source's materials (the array is
    // copied, its elements kept), so its own copies start again from nothing.
    [NotCloned]
    private Material?[] _ownMaterials = [];

    /// <summary>
    /// The materials drawn, one per sub-mesh, shared with every renderer that uses them. Setting copies
    /// the array (not the materials); the array read is the renderer's own, for reading only.
    /// </summary>
    public Material[] SharedMaterials
    {
        get => _sharedMaterials;
        set => _sharedMaterials = value is null ? [] : (Material[])value.Clone();
    }

    /// <summary>The first shared material, or null when there is none; setting it replaces the first slot.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set
        {
            if (value is null)
            {
                _sharedMaterials = [];
                return;
            }

            if (_sharedMaterials.Length == 0)
            {
                _sharedMaterials = [value];
            }
            else
            {
                _sharedMaterials[0] = value;
            }
        }
    }

    /// <summary>
    /// This renderer's own first material: the first ask copies the shared one into the first slot,
    /// later asks return that copy. Setting it puts the given material in the first slot as the own one.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_sharedMaterials.Length == 0)
            {
                World.Log.Warning($"renderer on '{SceneObject.Name}' has no material; giving it a default one");
                _sharedMaterials = [new Material(Shaders.Toon)];
            }

            return OwnMaterial(0);
        }

        set
        {
            SharedMaterial = value;
            if (value is not null)
            {
                EnsureOwnSlots();
                _ownMaterials[0] = value;
            }
        }
    }

    /// <summary>Every slot turned into this renderer's own copy (each copied on its first ask); the list is the shared array.</summary>
    public IReadOnlyList<Material> Materials
    {
        get
        {
            for (var i = 0; i < _sharedMaterials.Length; i++)
            {
                OwnMaterial(i);
            }

            return _sharedMaterials;
        }
    }

    /// <summary>Box around what is drawn, in world space.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Whether it casts shadows from the main directional light.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Breaks ties between transparent renderers at equal depth: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>True when the slot holds a copy made for this renderer alone.</summary>
    public bool HasOwnMaterial(int slot = 0) =>
        slot >= 0 && slot < _sharedMaterials.Length && slot < _ownMaterials.Length && _ownMaterials[slot] is not null
        && ReferenceEquals(_ownMaterials[slot], _sharedMaterials[slot]);

    protected internal override void OnCreate() => World.Renderers.Add(this);

    protected internal override void OnDestroyed() => World.Renderers.Remove(this);

    private Material OwnMaterial(int slot)
    {
        EnsureOwnSlots();
        var shared = _sharedMaterials[slot];
        // A slot set to another material since the copy was made gets a fresh copy of that one.
        if (!ReferenceEquals(_ownMaterials[slot], shared))
        {
            var copy = shared.Clone();
            _sharedMaterials[slot] = copy;
            _ownMaterials[slot] = copy;
        }

        return _ownMaterials[slot]!;
    }

    private void EnsureOwnSlots()
    {
        if (_ownMaterials.Length < _sharedMaterials.Length)
        {
            Array.Resize(ref _ownMaterials, _sharedMaterials.Length);
        }
    }
}
