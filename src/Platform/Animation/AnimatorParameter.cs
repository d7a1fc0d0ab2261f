namespace Drusvelda.Platform;

/// <summary>A parameter declared by a controller, with the value each animator starts with.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);
