namespace DeformLab.Desktop.Tests;

/// <summary>Every test that uses the window runs in this one collection, one after another.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
