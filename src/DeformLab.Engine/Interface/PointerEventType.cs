namespace DeformLab.Engine.Interface;

/// <summary>What the pointer did to a widget.</summary>
public enum PointerEventType
{
    /// <summary>The pointer moved onto the widget.</summary>
    Enter,

    /// <summary>The pointer moved off the widget.</summary>
    Exit,

    /// <summary>The button went down on the widget.</summary>
    Down,

    /// <summary>The button went up after going down on the widget (wherever it is now).</summary>
    Up,

    /// <summary>The button went down and came up on the widget.</summary>
    Click,
}
