using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.UI;

namespace DeformLab.Game.Lab;

/// <summary>The lab's panel: wires the next button to the lab.</summary>
public sealed class ManualPanel_LabZone : Component
{
    public Button nextBtn = null!;
    public LabZone? labZone;

    /// <summary>Shows (true) or hides (false) the next button through its show/hide animation.</summary>
    public void SetAnim_NextBtn(bool b) => nextBtn.GetComponent<SimpleAnim>()?.SetAnim(b, false);

    protected override void OnFirstFrame() => nextBtn.OnClick.AddListener(OnNextBtnClicked);

    // Reads the field at the time of the click, so a later lay-out's lab is the one told.
    private void OnNextBtnClicked() => labZone?.OCB_NextBtn();
}
