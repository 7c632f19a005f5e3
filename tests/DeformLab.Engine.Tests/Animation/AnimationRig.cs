using DeformLab.Engine.Animation;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.Animation;

/// <summary>A small animated object for the animator tests: Hero / Arm / Hand, an event probe and an animator.</summary>
internal sealed class AnimationRig
{
    public AnimationRig(AnimatorController controller)
    {
        Hero = World.CreateObject("Hero");
        Arm = World.CreateObject("Arm", Hero.Transform);
        Hand = World.CreateObject("Hand", Arm.Transform);
        Probe = Hero.AddComponent<EventProbe>();
        Animator = Hero.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    public World World { get; } = new();

    public SceneObject Hero { get; }

    public SceneObject Arm { get; }

    public SceneObject Hand { get; }

    public EventProbe Probe { get; }

    public Animator Animator { get; }

    /// <summary>One animator step of any length, past the world's frame clamp.</summary>
    public void Advance(float seconds) => Step(Animator, seconds);

    /// <summary>Whole world frames.</summary>
    public void Frames(int count, float deltaTime)
    {
        for (var i = 0; i < count; i++)
        {
            World.Frame(deltaTime);
        }
    }

    public static void Step(Animator animator, float seconds) => ((IFrameAdvanced)animator).Advance(seconds);

    /// <summary>How many warnings mention <paramref name="text"/>.</summary>
    public int Warnings(string text)
    {
        var n = 0;
        foreach (var entry in World.Log.Entries)
        {
            if (entry.Level == LogLevel.Warning && entry.Message.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>A one-state controller playing <paramref name="clip"/>.</summary>
    public static AnimatorController SingleState(AnimationClip clip)
    {
        var controller = new AnimatorController();
        controller.AddState("Play", clip);
        return controller;
    }
}

/// <summary>Records the clip events it receives and the animator's normalised time at each.</summary>
internal sealed class EventProbe : Component
{
    public List<float> StepTimes { get; } = [];

    public int Begins { get; private set; }

    public int Ends { get; private set; }

    public Action? OnStep { get; set; }

    // Private on purpose: events find non-public methods too.
    private void Step()
    {
        StepTimes.Add(GetComponent<Animator>()!.NormalizedTime);
        OnStep?.Invoke();
    }

    private void Begin() => Begins++;

    private void End() => Ends++;
}
