using System.Numerics;
using DeformLab.Engine.Particles;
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
        // The sparks of Frog, Panda and Pig, numbered after the first four so theirs stay as they were.
        Spark_Frog = 4,
        Spark_Panda = 5,
        Spark_Pig = 6,
    }

    /// <summary>One named effect and its template (a particle system on the root).</summary>
    public sealed record class ParticlePlan
    {
        public ParticleTypeName particleTypeName;
        public SceneObject? particlePrefab;

        /// <summary>Fire and forget: a root clone at <paramref name="worldPos"/>, played, destroyed <paramref name="destroyDelay"/> seconds later.</summary>
        public void ParticleInstantiatePlay(Vector3 worldPos, float destroyDelay)
        {
            if (!HasPrefab(out var prefab))
            {
                return;
            }

            var world = prefab.World;
            var clone = world.Instantiate(prefab);
            clone.Transform.Position = worldPos;
            PlayRoot(clone);
            world.Destroy(clone, destroyDelay);
        }

        /// <summary>A clone under <paramref name="tr"/> at <paramref name="worldPos"/>, played; the caller owns it.</summary>
        public SceneObject? ParticleInstantiatePlay(Transform tr, Vector3 worldPos)
        {
            if (!HasPrefab(out var prefab))
            {
                return null;
            }

            var clone = prefab.World.Instantiate(prefab, tr);
            clone.Transform.Position = worldPos;
            PlayRoot(clone);
            return clone;
        }

        /// <summary>As the parented form, with the clone's world rotation set to <paramref name="rot"/> before it plays.</summary>
        public SceneObject? ParticleInstantiatePlay(Transform tr, Vector3 worldPos, Quaternion rot)
        {
            if (!HasPrefab(out var prefab))
            {
                return null;
            }

            var clone = prefab.World.Instantiate(prefab, tr);
            clone.Transform.Position = worldPos;
            clone.Transform.Rotation = rot;
            PlayRoot(clone);
            return clone;
        }

        /// <summary>Plays the template object itself (meant for one that lives in the scene), destroying it after a delay if asked.</summary>
        public void ParticlePlay(bool useDestroy, float destroyDelaySec)
        {
            if (!HasPrefab(out var prefab))
            {
                return;
            }

            PlayRoot(prefab);
            if (useDestroy)
            {
                prefab.World.Destroy(prefab, destroyDelaySec);
            }
        }

        private static void PlayRoot(SceneObject obj) => obj.GetComponent<ParticleSystem>()?.Play();

        // A plan without a template, or with a destroyed one, is broken authored data: say so and play nothing.
        private bool HasPrefab(out SceneObject prefab)
        {
            prefab = particlePrefab!;
            if (particlePrefab.IsAlive())
            {
                return true;
            }

            World.Current?.Log.Error(particleTypeName + " 에는 particlePrefab 이 없어서 재생할수 없습니다");
            return false;
        }
    }

    private static ParticleManager? _instance;

    public ParticlePlan[] particlePlans = [];

    public static ParticleManager? Instance => SceneSingleton.Get(ref _instance);

    /// <summary>The first plan, in array order, for that effect; null when there is none.</summary>
    public ParticlePlan? GetParticle(ParticleTypeName particleTypeName)
    {
        foreach (var plan in particlePlans)
        {
            if (plan is not null && plan.particleTypeName == particleTypeName)
            {
                return plan;
            }
        }

        return null;
    }
}
