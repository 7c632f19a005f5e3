using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Util;

namespace DeformLab.Game.Scene;

/// <summary>The authored layer masks: enemies, the stage floor, and sheep that meet only the floor.</summary>
public sealed class LayerManager : Component
{
    private static LayerManager? _instance;

    public LayerMask enemyLayer;
    public LayerMask bottomLayerMask;
    public LayerMask collidedWithBottomOnly;

    public static LayerManager? Instance => SceneSingleton.Get(ref _instance);
}
