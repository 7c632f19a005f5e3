namespace DeformLab.Engine.Recording;

/// <summary>Sees each input event as a host feeds it to the world's input.</summary>
internal interface IInputObserver
{
    void Seen(InputEvent e);
}
