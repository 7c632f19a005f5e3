using System.Numerics;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.Interface;

/// <summary>A headless host with one canvas and helpers to drop boxes and buttons on it.</summary>
internal sealed class InterfaceFixture
{
    public InterfaceFixture(int screenWidth = 1080, int screenHeight = 1920)
    {
        Host = GameHost.Headless(screenWidth, screenHeight);
        Canvas = NewCanvas("Canvas");
    }

    public GameHost Host { get; }
    public World World => Host.World;
    public Canvas Canvas { get; }

    public Canvas NewCanvas(string name, int sortOrder = 0)
    {
        var canvas = World.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An image centred at <paramref name="center"/> (canvas units from the parent's lower-left) of the given size.</summary>
    public Image Box(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var so = World.CreateObject(name, parent ?? Canvas.Transform);
        var image = so.AddComponent<Image>();
        image.RectTransform.Place(Vector2.Zero, new Vector2(0.5f), center, size);
        return image;
    }

    /// <summary>A box with a button that counts its clicks.</summary>
    public ClickCount Button(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var image = Box(name, center, size, parent);
        var button = image.SceneObject.AddComponent<Button>();
        var count = new ClickCount(button);
        button.OnClick.AddListener(() => count.Clicks++);
        return count;
    }

    public void Press(Vector2 at)
    {
        Host.Input.PointerMove(at);
        Host.Input.PointerDown();
        Host.Frame(1 / 60f);
    }

    public void Release(Vector2 at)
    {
        Host.Input.PointerMove(at);
        Host.Input.PointerUp();
        Host.Frame(1 / 60f);
    }

    internal sealed class ClickCount(Button button)
    {
        public Button Button { get; } = button;
        public int Clicks { get; set; }
        public Transform Transform => Button.Transform;
    }
}
