/*
 * Bit flags that combine per component type and per collider, so one mask test skips a contact
 * side without listeners.
 */
namespace Bannerfall.Engine;

/// <summary>The contact callbacks a component type overrides.</summary>
[Flags]
internal enum ContactCallbacks : byte
{
    None = 0,
    CollisionEnter = 1,
    CollisionStay = 2,
    CollisionExit = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    AnyCollision = CollisionEnter | CollisionStay | CollisionExit,
    AnyTrigger = TriggerEnter | TriggerStay | TriggerExit,
}
