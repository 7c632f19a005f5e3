using System.Collections;
using System.Numerics;
using DeformLab.Engine.Particles;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Lab;

/// <summary>The lab: lays out the potions, runs the choice, and flies the camera for the close-ups.</summary>
public sealed class LabZone : Component
{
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
    public Stage.DeformTypePlan? confirmedDeformTypePlan;
    private bool isNextBtnClicked;

    public void LapZoneShow(bool b)
    {
    }

    public void InitializedLapZone()
    {
    }

    public IEnumerator AwaitSelectComfirmRoutine()
    {
        yield break;
    }

    public void OCB_NextBtn()
    {
    }

    public ParticleSystem PlayWaterParticle(Vector3 spawnPos) => throw new NotImplementedException();

    public IEnumerator CameraRoutine(Vector3 targetPos, Quaternion targetRot, float totalTime)
    {
        yield break;
    }
}
