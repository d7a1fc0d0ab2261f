namespace Drusvelda.Platform;

/// <summary>A row of the bindings table: a control that presses a virtual button.</summary>
public readonly record struct InputBinding(InputButton Button, InputControl Control);
