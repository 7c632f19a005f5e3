using DeformLab.TestSupport;

namespace DeformLab.Game.Tests.Save;

/// <summary>A fresh data folder for a save, deleted with everything in it.</summary>
internal sealed class SaveFolder() : TempFolder("deformlab-save-")
{
    public string SavePath => File("save.json");
}
