/*
 * Lifecycle states are separate bits that combine (Created with Enabled is 3); Hook selects what
 * InvokeHook calls.
 */
namespace Drusvelda.Platform;

[Flags]
internal enum LifeState : byte
{
    None = 0,
    Created = 1,
    Enabled = 2,
    Started = 4,
    StartQueued = 8,
    Destroyed = 16,
}

internal enum Hook : byte { Create, Enable, Disable, Start, Update, PhysicsStep, LateUpdate, Destroy }
