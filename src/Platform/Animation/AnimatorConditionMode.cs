namespace Drusvelda.Platform;

public enum AnimatorConditionMode
{
    /// <summary>A bool parameter is true.</summary>
    IsTrue,

    /// <summary>A bool parameter is false.</summary>
    IsFalse,

    Greater,
    Less,

    /// <summary>An int parameter equals the threshold.</summary>
    Equals,

    NotEqual,
}
