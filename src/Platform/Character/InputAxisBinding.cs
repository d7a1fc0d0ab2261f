namespace Drusvelda.Platform;

/// <summary>A row of the bindings table: a pad axis feeding an analog input, scaled (-1 inverts it).</summary>
public readonly record struct InputAxisBinding(InputAxis Axis, PadAxis Source, float Scale = 1f);
