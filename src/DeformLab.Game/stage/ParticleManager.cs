using System.Numerics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Util;

namespace DeformLab.Game.Stage;

/// <summary>The catalogue of named particle effects and the way to play them.</summary>
public sealed class ParticleManager : Component
{
    public enum ParticleTypeName
    {
        Spark_Light = 0,
        Paw = 1,
        HitEffect = 2,
        Spark_Candy = 3,
    }

    /// <summary>One named effect and its template (a particle system on the root).</summary>
    public sealed record class ParticlePlan
    {
        public ParticleTypeName particleTypeName;
        public SceneObject? particlePrefab;

        public void ParticleInstantiatePlay(Vector3 worldPos, float destroyDelay)
        {
        }

        public SceneObject ParticleInstantiatePlay(Transform tr, Vector3 worldPos) => throw new NotImplementedException();

        public SceneObject ParticleInstantiatePlay(Transform tr, Vector3 worldPos, Quaternion rot) => throw new NotImplementedException();

        public void ParticlePlay(bool useDestroy, float destroyDelaySec)
        {
        }
    }

    private static ParticleManager? _instance;

    public ParticlePlan[] particlePlans = [];

    public static ParticleManager? Instance => SceneSingleton.Get(ref _instance);

    public ParticlePlan? GetParticle(ParticleTypeName particleTypeName) => throw new NotImplementedException();
}
