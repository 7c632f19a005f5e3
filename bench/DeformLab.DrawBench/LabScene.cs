using DeformLab.Content;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Particles;
using DeformLab.Game.Lab;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;

namespace DeformLab.DrawBench;

/// <summary>
/// The real scene in the Lab, reached headless through taps: after one whole pour (the lamp smoking,
/// the view still), or pouring again and again, where only the frames with the stream playing count.
/// Each new pour is started by a headless tap (two frames that are not drawn) once the last one and
/// its camera move have ended.
/// </summary>
internal sealed class LabScene : DrawScene
{
    private const float Frame = 1f / 60f;

    /// <summary>Frames between a pour's end and the next tap: the camera's move back is 0.5 s longer than the bottle's.</summary>
    private const int SettleFrames = 36;

    private readonly GameHost _host;
    private readonly LabZone _lab;
    private readonly Potion _potion;
    private readonly bool _pouring;
    private int _stillFrames;
    private int _pours;
    private ParticleSystem? _stream;

    private LabScene(string name, GameHost host, bool pouring)
        : base(name, host.World)
    {
        _host = host;
        _pouring = pouring;
        var game = World.FindActive<GameManager>()!;
        var ui = World.FindActive<UIManager>()!;
        _lab = World.FindActive<StageManager>()!.labZone;
        Require(host.RunUntil(() => game.SceneEquals(SceneName.Lab) && ui.blackPanel.Color.A == 0f, 5f, Frame), "the Lab did not open");
        _potion = _lab.nowPotions[0];
        StartPour();
        Require(host.RunUntil(() => !_potion.isPouring, 5f, Frame), "the pour did not end");
        host.Run(2f, Frame);
    }

    /// <summary>Pouring, about eight pours first: the streams of the first ones must die before the renderer can reuse their meshes.</summary>
    public override int WarmUpFrames => _pouring ? 1000 : base.WarmUpFrames;

    public override bool Counts => !_pouring || (_stream is not null && _stream.IsEmitting);

    /// <summary>The Lab after one pour, at rest.</summary>
    public static LabScene AtRest(int width, int height) => new("lab rest", Open(width, height), pouring: false);

    /// <summary>The Lab pouring over and over.</summary>
    public static LabScene Pouring(int width, int height) => new("lab pour", Open(width, height), pouring: true);

    public override void BeforeFrame()
    {
        if (!_pouring)
        {
            return;
        }

        _stillFrames = _potion.isPouring ? 0 : _stillFrames + 1;
        if (_stillFrames > SettleFrames)
        {
            StartPour();
            _stillFrames = 0;
        }
    }

    public override string Describe() =>
        _pouring ? $"{_pours} pours, stream {_stream?.ParticleCount ?? 0} particles at the end" : base.Describe();

    private static GameHost Open(int width, int height)
    {
        var host = GameHost.Headless(width, height, seed: 1);
        host.Load(GameScene.Build);
        return host;
    }

    private void StartPour()
    {
        _host.Tap(_host.ScreenPointOf(_potion.Transform));
        Require(_potion.isPouring, "the tap did not pick the potion");
        _pours++;
        _stream = null;
        // The stream is cloned when the bottle has flown and tilted, 1 s after the tap: look for it once it is there.
        Require(_host.RunUntil(() => (_stream = FindStream()) is not null, 2f, Frame), "the stream did not start");
        // The stream's first frame makes its particle buffer: part of the pour's start, as in the headless benchmark.
        _host.Frame(Frame);
    }

    private ParticleSystem? FindStream()
    {
        var roots = World.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var system = roots[i].SceneObject.GetComponent<ParticleSystem>();
            if (system is not null && system.IsEmitting && roots[i].Name == _lab.waterParticle.SceneObject.Name)
            {
                return system;
            }
        }

        return null;
    }

    private static void Require(bool condition, string what)
    {
        if (!condition)
        {
            throw new InvalidOperationException("lab scene: " + what);
        }
    }
}
