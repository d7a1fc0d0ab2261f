namespace Drusvelda.Platform;

/// <summary>A trigger hook queued by a physics step, sent after all contacts of the step are known.</summary>
internal readonly record struct TriggerEvent(TriggerPhase Phase, Collider A, Collider B, int Slot, int Serial);
