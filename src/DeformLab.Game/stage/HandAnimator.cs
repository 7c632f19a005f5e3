using DeformLab.Engine.Animation;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Stage;

/// <summary>Relays the hand animation's events to the player rig.</summary>
public sealed class HandAnimator : Component
{
    private PlayerController? playerController;

    public Animator? ThisAnim => GetComponent<Animator>();

    protected override void OnCreate() => playerController = PlayerController.Instance;

    /// <summary>Animation event of the shooting clip: fires the loaded syringe.</summary>
    public void WhenShoot() => playerController!.nowPlayerInfo!.Shoot();

    /// <summary>Animation event of the shooting clip: loads a new syringe.</summary>
    public void WhenReload() => playerController!.nowPlayerInfo!.Reload();
}
