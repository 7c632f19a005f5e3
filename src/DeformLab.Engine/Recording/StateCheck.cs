namespace DeformLab.Engine.Recording;

/// <summary>The world's state hash after frame <see cref="Frame"/> (counted from 1).</summary>
public readonly record struct StateCheck(int Frame, ulong Hash);
