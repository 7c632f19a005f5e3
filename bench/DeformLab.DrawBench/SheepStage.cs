using System.Numerics;
using DeformLab.Content;
using DeformLab.Engine.Hosting;
using DeformLab.Game.Lab;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;

namespace DeformLab.DrawBench;

/// <summary>
/// Plays the real scene headless through taps up to a Sheep stage's play: the Lab (the Sheep bottle
/// where the camera shows it, NEXT where it is drawn, the tap that ends the suck), the tap that starts
/// play. Then each encounter is waited for where the player stops for it.
/// </summary>
internal sealed class SheepStage
{
    public const float Frame = 1f / 60f;

    private SheepStage(GameHost host)
    {
        Host = host;
        Game = host.World.FindActive<GameManager>()!;
        Stage = host.World.FindActive<StageManager>()!;
        Interface = host.World.FindActive<UIManager>()!;
        var players = host.World.FindActive<PlayerController>()!;
        var centre = new Vector2(host.World.Screen.Width / 2f, host.World.Screen.Height / 2f);

        Require(host.RunUntil(() => Game.SceneEquals(SceneName.Lab) && Interface.blackPanel.Color.A == 0f, 5f, Frame), "the Lab did not open");
        var lab = Stage.labZone;
        var potion = lab.nowPotions.Find(p => p.deformTypeName == DeformTypeName.Sheep)!;
        host.Tap(host.ScreenPointOf(potion.bottleGraphic.WorldBounds.Center));
        Require(host.RunUntil(() => !potion.isPouring, 6f, Frame), "the pour did not end");
        host.Run(0.5f, Frame);
        host.Tap(host.ScreenPointOf(lab.manualPanel.nextBtn.Transform));
        Require(lab.confirmedDeformTypePlan?.deformTypeName == DeformTypeName.Sheep, "NEXT did not confirm the Sheep");
        host.Run(5f, Frame);
        host.Tap(centre);
        Require(host.RunUntil(() => Game.SceneEquals(SceneName.Main) && Interface.blackPanel.Color.A == 0f, 3f, Frame), "Main did not fade in");
        host.Tap(centre);
        Zone = Stage.nowStageZone!;
        Rig = players.nowPlayerInfo!;
    }

    public GameHost Host { get; }
    public GameManager Game { get; }
    public StageManager Stage { get; }
    public UIManager Interface { get; }
    public StageZone Zone { get; }
    public PlayerInfo Rig { get; }

    /// <summary>A headless host on a screen of that size with the real scene played up to the start of a Sheep stage.</summary>
    public static SheepStage Start(int width, int height, int seed)
    {
        var host = GameHost.Headless(width, height, seed);
        host.Load(GameScene.Build);
        return new SheepStage(host);
    }

    /// <summary>Runs until the player stands at encounter <paramref name="index"/>'s fight spot with the aim shown.</summary>
    public StagePattern WaitForEncounter(int index)
    {
        var pattern = Zone.stagePatterns[index];
        var fightSpot = pattern.playerStopTrs[^1].Position;
        Require(Host.RunUntil(() => Interface.nowAimImg!.SceneObject.ActiveSelf && Vector3.Distance(Rig.Transform.Position, fightSpot) < 1e-3f, 30f, Frame), "encounter " + index + " never began");
        return pattern;
    }

    public static void Require(bool condition, string what)
    {
        if (!condition)
        {
            throw new InvalidOperationException("sheep stage: " + what);
        }
    }
}
