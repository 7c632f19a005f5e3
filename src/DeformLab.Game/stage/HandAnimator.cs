using DeformLab.Engine.Animation;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Stage;

/// <summary>Relays the hand animation's events to the player rig.</summary>
public sealed class HandAnimator : Component
{
    private PlayerController? playerController;

    public Animator? ThisAnim => GetComponent<Animator>();

    public void WhenShoot()
    {
    }

    public void WhenReload()
    {
    }
}
