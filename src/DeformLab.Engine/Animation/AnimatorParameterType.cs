namespace DeformLab.Engine.Animation;

/// <summary>The kinds of value an animator parameter holds.</summary>
public enum AnimatorParameterType
{
    Bool,
    Integer,

    /// <summary>A bool that stays set until a transition that tests it is taken.</summary>
    Trigger,
}
