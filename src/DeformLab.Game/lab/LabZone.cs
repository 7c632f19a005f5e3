using System.Collections;
using System.Numerics;
using DeformLab.Engine.Input;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Particles;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Audio;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.Util;

namespace DeformLab.Game.Lab;

/// <summary>The lab: lays out the potions, runs the choice, and flies the camera for the close-ups.</summary>
public sealed class LabZone : Component
{
    /// <summary>Where the lab stands while it is shown: away from the stage, which is built at the origin.</summary>
    internal static readonly Vector3 LabWorldPosition = new(-50f, 0f, 0f);

    public Syringe_LabZone syringe_LabZonePrefab = null!;
    public Beaker beakerPrefab = null!;
    public ManualPanel_LabZone manualPanel = null!;
    public SceneObject labZoneParent = null!;
    public ParticleSystem waterParticle = null!;
    public SceneObject backgroundObj = null!;
    public AlcoholLamp alcoholLamp = null!;
    public SceneObject potionTarget = null!;
    public SceneObject syringeTarget = null!;
    public SceneObject beakerSpawnTr = null!;
    public SceneObject pourCameraTr = null!;
    public SceneObject syringeSpawnTr = null!;
    public Syringe_LabZone? nowSyringe_LabZone;
    public Beaker? nowBeaker;
    public List<Potion> nowPotions = [];
    public Potion? selectedPotion;
    public DeformTypePlan? confirmedDeformTypePlan;

    /// <summary>Added: what Enter, Space or the pad's A press in the choice: a potion by its index in the row, or NEXT after the last (lit once it shows after a pour).</summary>
    public int nowLitIndex;

    /// <summary>True while the choice runs (the potions take taps and keys).</summary>
    public bool isChoosing;

    /// <summary>
    /// Set by OCB_NextBtn and cleared by AwaitSelectComfirmRoutine when it acts on it, so one press
    /// ends one wait.
    /// </summary>
    private bool isNextBtnClicked;

    /// <summary>Set when a pour ends: the highlight goes to NEXT as soon as NEXT shows, so Enter then confirms.</summary>
    private bool isNextLitOnShow;

    public void LapZoneShow(bool b)
    {
        backgroundObj.SetActive(b);
        labZoneParent.SetActive(b);
    }

    public void InitializedLapZone()
    {
        alcoholLamp.smokeParticle.Stop();
        World.Log.Info("1");
        LapZoneShow(true);
        // A press left over from an earlier visit would end the next wait on its first pass.
        isNextBtnClicked = false;
        selectedPotion = null;
        Transform.Position = LabWorldPosition;
        manualPanel.labZone = this;
        // Clears what an earlier call spawned, since the syringe, beaker and potions all go under
        // this parent; without it they would pile up.
        labZoneParent.Transform.DestroyAllChildren();

        var container = labZoneParent.Transform;
        var syringe = World.Instantiate(syringe_LabZonePrefab);
        syringe.Transform.SetParent(container, keepWorld: true);
        syringe.Transform.Position = syringeSpawnTr.Transform.Position;
        nowSyringe_LabZone = syringe;
        syringe.InitializeLabSyringe(this);

        var beaker = World.Instantiate(beakerPrefab);
        beaker.Transform.SetParent(container, keepWorld: true);
        beaker.Transform.Position = beakerSpawnTr.Transform.Position;
        nowBeaker = beaker;
        beaker.InitializeBeaker(this);

        nowPotions = [];
        var stageManager = StageManager.Instance;
        if (stageManager is null)
        {
            // The syringe and beaker are already in place here; the potion list stays empty.
            return;
        }

        var names = stageManager.selectedDeformTypeNames;
        // Counts the names, not the spawned potions, so a skipped plan leaves a gap and the others
        // keep their places.
        var n = names.Count;
        for (var i = 0; i < n; i++)
        {
            var plan = stageManager.GetDeformTypePlan(names[i]);
            // A plan without a potion template is treated like a missing plan: its slot stays empty.
            if (plan?.deformPotionPrefab is not { } template)
            {
                continue;
            }

            var clone = World.Instantiate(template);
            var potion = clone.GetComponent<Potion>();
            if (potion is null)
            {
                // A template without a potion on its root cannot be tapped or poured: drop the clone.
                World.DestroyImmediate(clone);
                continue;
            }

            clone.Transform.SetParent(container, keepWorld: true);
            // Set after parenting, because the slot is relative to the container. Three names give
            // x = -2, 0, 2; two give -1 and 1.
            clone.Transform.LocalPosition = RowSlot(i, n);
            potion.InitializePotion(this);
            nowPotions.Add(potion);
        }
    }

    /// <summary>Local position of slot <paramref name="index"/> in a row of <paramref name="count"/> potions: 2 apart, centred, 1 towards -z.</summary>
    internal static Vector3 RowSlot(int index, int count) => new(2f * (index - ((count - 1) / 2f)), 0f, -1f);

    public IEnumerator AwaitSelectComfirmRoutine()
    {
        nowLitIndex = 0;
        isNextLitOnShow = false;
        isChoosing = true;
        while (true)
        {
            var input = World.Input;
            var potion = input.PointerPressed ? TappedPotion(input.PointerPosition) : LitChoice(input);
            manualPanel.PlaceKeyHighlight();
            if (potion is not null)
            {
                alcoholLamp.smokeParticle.Stop();
                potion.isPouring = true;
                GameAudio.Instance?.PlayPotionTap();
                manualPanel.SetAnim_NextBtn(false);
                selectedPotion = potion;
                yield return StartRoutine(potion.MoveAndPour(potionTarget));
                manualPanel.SetAnim_NextBtn(true);
                isNextLitOnShow = true;
            }

            if (isNextBtnClicked)
            {
                isNextBtnClicked = false;
                isChoosing = false;
                yield break;
            }

            yield return null;
        }
    }

    public void OCB_NextBtn()
    {
        // Null until the first tap, so a press before any choice does nothing.
        if (!selectedPotion.IsAlive())
        {
            return;
        }

        GameAudio.Instance?.PlayButton();
        alcoholLamp.smokeParticle.Stop();
        isNextBtnClicked = true;
        confirmedDeformTypePlan = StageManager.Instance?.GetDeformTypePlan(selectedPotion!.deformTypeName);
        manualPanel.SetAnim_NextBtn(false);
    }

    /// <summary>
    /// The new stream is not parented to the lab's container, so the caller must keep the returned
    /// reference to stop or remove it.
    /// </summary>
    public ParticleSystem PlayWaterParticle(Vector3 spawnPos)
    {
        var stream = World.Instantiate(waterParticle);
        stream.Transform.Position = spawnPos;
        return stream;
    }

    public IEnumerator CameraRoutine(Vector3 targetPos, Quaternion targetRot, float totalTime)
    {
        var camera = GameManager.Instance?.mainCamera;
        var curves = CurveManager.Instance;
        if (camera is null || curves is null)
        {
            yield break;
        }

        var cameraTr = camera.Transform;
        var originPos = cameraTr.Position;
        var originRot = cameraTr.Rotation;
        var step = TimedStep.PerFrame(World.Time, totalTime);
        while (step.Next())
        {
            var a = curves.easeOutCurv.Evaluate(step.T);
            // Blends from the fixed starting point, not the current position, so steps do not
            // compound: from x = 0 to 10, a = 0.25 gives 2.5. The clamp keeps a curve value above
            // 1 from carrying the camera past the target.
            cameraTr.Position = originPos + ((targetPos - originPos) * MathX.Clamp01(a));
            cameraTr.Rotation = Rotations.Nlerp(originRot, targetRot, a);
            yield return step.Wait;
        }
    }

    /// <summary>True while NEXT shows and takes presses.</summary>
    public bool IsNextBtnShown => manualPanel.nextBtn.IsAlive() && manualPanel.nextBtn.SceneObject.ActiveInHierarchy && manualPanel.nextBtn.TargetGraphic is { RaycastTarget: true };

    /// <summary>How many things the highlight goes over: the potions, and NEXT while it shows.</summary>
    public int LitCount => nowPotions.Count + (IsNextBtnShown ? 1 : 0);

    /// <summary>
    /// Added: Left and Right (the D-pad, the stick) move the highlight along the row and round; Enter (Space,
    /// A) presses what is lit: a potion is returned to pour as a tapped one is, NEXT is pressed as a tap would.
    /// </summary>
    private Potion? LitChoice(InputState input)
    {
        var count = LitCount;
        if (count == 0)
        {
            return null;
        }

        var step = PlayControls.HorizontalStep(input);
        if (isNextLitOnShow && (step != 0 || IsNextBtnShown))
        {
            // NEXT lit once it shows; a key moved before that keeps the player's own stop.
            isNextLitOnShow = false;
            if (step == 0)
            {
                nowLitIndex = nowPotions.Count;
            }
        }

        nowLitIndex = (((nowLitIndex + step) % count) + count) % count;
        if (!PlayControls.ConfirmPressed(input))
        {
            return null;
        }

        if (isNextLitOnShow)
        {
            // NEXT is still coming in: a confirm now means it, not the bottle just poured.
            return null;
        }

        if (nowLitIndex == nowPotions.Count)
        {
            manualPanel.nextBtn.Press();
            return null;
        }

        var potion = nowPotions[nowLitIndex];
        return potion.IsAlive() && !potion.isPouring ? potion : null;
    }

    /// <summary>The potion under the screen point that may pour now, or null.</summary>
    private Potion? TappedPotion(Vector2 screenPoint)
    {
        var camera = World.MainCamera;
        if (camera is null || !World.Physics.Raycast(camera.ScreenPointToRay(screenPoint), out var hit, LayerMask.All))
        {
            return null;
        }

        var potion = hit.SceneObject?.GetComponent<Potion>();
        return potion is not null && !potion.isPouring ? potion : null;
    }
}
