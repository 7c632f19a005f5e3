namespace DeformLab.Game.Scene;

/// <summary>The five scenes of a play cycle, in the order they run.</summary>
public enum SceneName
{
    Initialize = 0,
    Lab = 1,
    Main = 2,
    InGame = 3,
    LevelClear = 4,
}
