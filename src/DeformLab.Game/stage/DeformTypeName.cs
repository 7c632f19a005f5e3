namespace DeformLab.Game.Stage;

/// <summary>What an emptied enemy turns into.</summary>
public enum DeformTypeName
{
    Sheep = 0,
    Chocolate = 1,
    Frog = 2,
    Panda = 3,
    Pig = 4,
}
