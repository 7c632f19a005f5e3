using System.Numerics;
using DeformLab.Engine.Input;
using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.UI;

namespace DeformLab.Game.Lab;

/// <summary>
/// The lab's panel: wires the next button to the lab, and draws the highlight over what Enter, Space or the
/// pad's A would press (the lit potion, or NEXT) once the player has used a key or the pad.
/// </summary>
public sealed class ManualPanel_LabZone : Component
{
    /// <summary>How much larger than what it lights the highlight is drawn.</summary>
    public const float HighlightMargin = 1.25f;

    public Button nextBtn = null!;
    public LabZone? labZone;

    /// <summary>Added: the highlight; it takes no pointer hits.</summary>
    public Image? keyHighlightImg;

    /// <summary>Shows (true) or hides (false) the next button through its show/hide animation.</summary>
    public void SetAnim_NextBtn(bool b) => nextBtn.GetComponent<SimpleAnim>()?.SetAnim(b, false);

    protected override void OnFirstFrame() => nextBtn.OnClick.AddListener(OnNextBtnClicked);

    protected override void OnFrame() => PlaceKeyHighlight();

    /// <summary>Draws the highlight over what is lit, or hides it; the choice calls it too, right after a key moved it.</summary>
    public void PlaceKeyHighlight()
    {
        if (!keyHighlightImg.IsAlive())
        {
            return;
        }

        var shown = LitRect(out var centre, out var size);
        keyHighlightImg!.Enabled = shown;
        if (shown)
        {
            var rect = keyHighlightImg.RectTransform;
            var scale = SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
            rect.SizeDelta = size * HighlightMargin / scale;
            rect.ScreenPosition = centre;
        }
    }

    // Reads the field at the time of the click, so a later lay-out's lab is the one told.
    private void OnNextBtnClicked() => labZone?.OCB_NextBtn();

    /// <summary>The screen rect (pixels) of what is lit, when the highlight is drawn: during the choice, after a key or the pad, no pour running.</summary>
    private bool LitRect(out Vector2 centre, out Vector2 size)
    {
        centre = size = Vector2.Zero;
        var lab = labZone;
        if (lab is null || !lab.isChoosing || World.Input.LastDevice == InputDevice.Pointer || lab.LitCount == 0
            || (lab.selectedPotion.IsAlive() && lab.selectedPotion!.isPouring))
        {
            return false;
        }

        var index = Math.Min(lab.nowLitIndex, lab.LitCount - 1);
        if (index == lab.nowPotions.Count)
        {
            var button = nextBtn.TargetGraphic?.ScreenRect ?? default;
            centre = (button.Min + button.Max) * 0.5f;
            size = button.Max - button.Min;
            return true;
        }

        var potion = lab.nowPotions[index];
        if (!potion.IsAlive() || World.MainCamera is not { } camera)
        {
            return false;
        }

        // The bottle's box as the camera shows it.
        var bounds = potion.bottleGraphic.WorldBounds;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var e = bounds.Extents;
            var p = bounds.Center + new Vector3((corner & 1) == 0 ? -e.X : e.X, (corner & 2) == 0 ? -e.Y : e.Y, (corner & 4) == 0 ? -e.Z : e.Z);
            var s = camera.WorldToScreenPoint(p);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }

        centre = (min + max) * 0.5f;
        size = max - min;
        return true;
    }
}
