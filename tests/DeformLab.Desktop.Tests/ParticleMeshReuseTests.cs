using DeformLab.Engine.Particles;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Desktop.Tests;

/// <summary>
/// Effects cloned each time they play (a pour's stream, a hit effect) draw into the quad mesh a
/// destroyed system left behind, instead of allocating and uploading a new one.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ParticleMeshReuseTests(WindowFixture window)
{
    // The particle pass hands a destroyed system's mesh on at its sweep, every 300 drawn frames.
    private const int SweepFrames = 300;

    [DisplayFact]
    public void A_new_system_takes_the_mesh_of_a_destroyed_one_and_uploads_nothing()
    {
        var first = AddEmitter("first");
        var firstUploads = UploadsOnFirstDraw(first);
        window.World.Destroy(first.SceneObject);
        for (var i = 0; i < SweepFrames; i++)
        {
            window.Host.RunFrame();
        }

        var second = AddEmitter("second");
        var secondUploads = UploadsOnFirstDraw(second);
        window.World.Destroy(second.SceneObject);
        window.Host.RunFrame();

        Assert.True(firstUploads >= 1, $"the first system's mesh was never uploaded ({firstUploads})");
        Assert.Equal(0, secondUploads);
    }

    private ParticleSystem AddEmitter(string name)
    {
        var camera = window.World.MainCamera!.Transform;
        var so = window.World.CreateObject("reuse " + name);
        so.Transform.Position = camera.Position + (camera.Forward * 4f);
        var ps = so.AddComponent<ParticleSystem>();
        ps.MaxParticles = 40;
        ps.StartLifetime = 1f;
        ps.StartSpeed = 0.2f;
        ps.StartSize = 0.3f;
        ps.Emission.RateOverTime = 120f;
        return ps;
    }

    /// <summary>Draws frames until the system has particles, and counts the uploads of the frame that first draws them.</summary>
    private int UploadsOnFirstDraw(ParticleSystem ps)
    {
        var cache = window.Host.Renderer.Cache;
        for (var i = 0; i < 10; i++)
        {
            var before = cache.UploadCount;
            // Particles are emitted in the frame's first half and drawn in its second.
            window.Host.RunFrame();
            if (ps.ParticleCount > 0)
            {
                return cache.UploadCount - before;
            }
        }

        throw new InvalidOperationException("the emitter never had particles to draw");
    }
}
