using System.Collections;
using DeformLab.Content;
using DeformLab.Content.Lab;
using DeformLab.Content.Stage;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;

namespace DeformLab.Game.Tests.Lab;

/// <summary>
/// The lab as the content builds it, without the scene cycle: a main camera at the lab's overview, a
/// switched-off GameManager that only lends its camera and manual-control flag, the authored curves,
/// a StageManager with the authored deform plans and the given offer, and a canvas for the panel.
/// Tests lay the lab out and start the choice themselves.
/// </summary>
internal sealed class LabFixture
{
    public const float Dt = 1f / 60f;

    public LabFixture(DeformTypeName[] offered, Func<DeformTypePlan[], DeformTypePlan[]>? plans = null)
    {
        Host = GameHost.Headless(1080, 1920, seed: 3);
        Host.Load(world =>
        {
            var cameraObject = world.CreateObject("Camera");
            Camera = cameraObject.AddComponent<Camera>();
            Camera.IsMain = true;
            Camera.Transform.Position = LabBuilder.CameraWorldPosition;
            Camera.Transform.Rotation = Rotations.LookRotation(LabBuilder.CameraWorldTarget - LabBuilder.CameraWorldPosition);

            Game = world.CreateObject("GameManager").AddComponent<GameManager>();
            Game.Enabled = false;
            Game.mainCamera = Camera;

            Curves = world.CreateObject("CurveManager").AddComponent<CurveManager>();
            Curves.easeOutCurv = Content.Curves.EaseOut(0f, 1f);
            Curves.potionXcurvPos = Content.Curves.Bump(0.5f, 1f);

            Stage = world.CreateObject("StageManager").AddComponent<StageManager>();
            var authored = DeformPlanContent.Build();
            Stage.deformPlans = plans is null ? authored : plans(authored);
            Stage.selectedDeformTypeNames = [.. offered];

            var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
            Build = LabBuilder.Build(world, canvas.Transform, LabLook.FallbackColor);
            LabBuilder.FillPotionTemplates(Stage.deformPlans, Build.PotionTemplates);
            Stage.labZone = Build.Zone;
        });
    }

    public GameHost Host { get; }
    public World World => Host.World;
    public Camera Camera { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public CurveManager Curves { get; private set; } = null!;
    public StageManager Stage { get; private set; } = null!;
    public LabBuild Build { get; private set; } = null!;
    public LabZone Lab => Build.Zone;
    public Button NextButton => Build.Panel.nextBtn;

    /// <summary>Lays the lab out and runs one frame, so the previous visit's clones are gone.</summary>
    public void LayOut()
    {
        Lab.InitializedLapZone();
        Host.Frame(Dt);
    }

    /// <summary>Starts the choice on the lab, as the scene cycle does.</summary>
    public Routine StartChoice() => Lab.StartRoutine(Lab.AwaitSelectComfirmRoutine());

    public void Run(float seconds) => Host.Run(seconds, Dt);

    /// <summary>A tap where the camera shows the potion's pivot.</summary>
    public void TapPotion(Potion potion) => Host.Tap(Host.ScreenPointOf(potion.Transform));

    /// <summary>A tap where the next button is drawn.</summary>
    public void TapNext() => Host.Tap(Host.ScreenPointOf(NextButton.Transform));

    /// <summary>Runs until the potion's pour has ended and the next button has finished showing.</summary>
    public void WaitForPour(Potion potion)
    {
        Assert.True(Host.RunUntil(() => !potion.isPouring, 5f, Dt), "the pour never ended");
        Run(0.6f);
    }

    /// <summary>Starts a routine on the lab's object and runs it to its end.</summary>
    public void RunRoutine(IEnumerator routine, float maxSeconds = 10f)
    {
        var handle = Lab.StartRoutine(routine);
        Assert.True(Host.RunUntil(() => !handle.IsRunning, maxSeconds, Dt), "the routine never ended");
    }
}
