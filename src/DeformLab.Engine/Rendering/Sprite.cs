using System.Numerics;

namespace DeformLab.Engine.Rendering;

/// <summary>A texture used by interface images; its native size is the texture's size in pixels.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string name = "sprite")
    {
        Texture = texture;
        Name = name;
    }

    public string Name { get; set; }
    public Texture Texture { get; }
    public Vector2 NativeSize => new(Texture.Width, Texture.Height);
}
