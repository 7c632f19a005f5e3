namespace DeformLab.Game.Tests.Cycle;

/// <summary>
/// The soak runs alone, after the tests that run side by side: it reads the process's managed memory,
/// which other tests' worlds would otherwise add to.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "Soak";
}
