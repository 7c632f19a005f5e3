using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Lab;

/// <summary>The lab's panel: wires the next button to the lab.</summary>
public sealed class ManualPanel_LabZone : Component
{
    public Button nextBtn = null!;
    public LabZone? labZone;

    public void SetAnim_NextBtn(bool b)
    {
    }
}
