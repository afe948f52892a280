/*
 * Declaration order breaks ties when the same two colliders' events are sorted.
 */
namespace Bannerfall.Engine;

internal enum ContactEventKind : byte
{
    Exit,
    Enter,
    Stay,
}
