using System.Numerics;

namespace DeformLab.Engine.Hosting;

/// <summary>Something drawn as a rectangle on screen (interface widgets): where its centre is, in pixels.</summary>
public interface IScreenRect
{
    Vector2 ScreenCenter { get; }
}
