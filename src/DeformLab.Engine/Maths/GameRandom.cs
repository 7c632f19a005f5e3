namespace DeformLab.Engine.Maths;

// TEMPORARY stand-in until the maths branch lands.
public sealed class GameRandom(int seed)
{
    public int Seed => seed;
}
