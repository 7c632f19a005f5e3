namespace DeformLab.Desktop.Rendering;

/// <summary>A GPU copy the cache keeps: when it was last drawn, and how to free it.</summary>
internal interface IGpuCopy
{
    long LastUsedFrame { get; }

    void Unload();
}
