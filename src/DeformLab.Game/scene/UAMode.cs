namespace DeformLab.Game.Scene;

/// <summary>Output modes: the normal build and two capture sizes.</summary>
public enum UAMode
{
    RealBuildMode = 0,
    CTRMode_1000x1000 = 1,
    CTRMode_1080x1920 = 2,
}
