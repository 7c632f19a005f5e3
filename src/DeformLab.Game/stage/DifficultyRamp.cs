namespace DeformLab.Game.Stage;

/// <summary>
/// How a level is harder than level 1: more deform points per enemy, faster enemies and, per
/// encounter, more of its authored enemies. Everything grows evenly from level 1 to
/// <see cref="topLevel"/> and stays there, so the fights stay fair however far a player gets.
/// </summary>
public sealed class DifficultyRamp
{
    /// <summary>The level where the ramp reaches its top; later levels play the same difficulty.</summary>
    public int topLevel = 20;

    public int levelOneDeformHP = 10;
    public int topDeformHP = 14;

    /// <summary>The enemies' chase speed at the top, as a multiple of the authored speed.</summary>
    public float topSpeedFactor = 1.3f;

    /// <summary>Enemies each encounter adds at the top, beyond its level-1 count (up to all it authors).</summary>
    public int topExtraEnemies = 2;

    /// <summary>0 at level 1, 1 from <see cref="topLevel"/> on.</summary>
    public float Progress(int level) =>
        topLevel <= 1 ? 1f : Math.Clamp((level - 1) / (float)(topLevel - 1), 0f, 1f);

    public int DeformHP(int level) =>
        (int)MathF.Round(levelOneDeformHP + ((topDeformHP - levelOneDeformHP) * Progress(level)));

    public float SpeedFactor(int level) => 1f + ((topSpeedFactor - 1f) * Progress(level));

    /// <summary>Whole steps: the first extra enemy comes halfway up the ramp, the last at its top.</summary>
    public int ExtraEnemies(int level) => (int)MathF.Floor((topExtraEnemies * Progress(level)) + 1e-4f);
}
