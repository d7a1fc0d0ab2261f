/*
 * Tells which hook a queued TriggerEvent stands for, in one byte.
 */
namespace Drusvelda.Platform;

internal enum TriggerPhase : byte { Enter, Stay, Exit }
