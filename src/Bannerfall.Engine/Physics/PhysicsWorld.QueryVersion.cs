namespace Bannerfall.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Counts the changes of what queries see: bumped whenever a collider or body is placed,
    /// taken out, rebuilt, moved by game code into the simulation, teleported or changes layer,
    /// and after every step. A query result kept from version v is what the same query would
    /// return now while the version is still v.
    /// </summary>
    internal int QueryVersion { get; private set; }

    internal void QueriesChanged() => QueryVersion = QueryVersion == int.MaxValue ? 0 : QueryVersion + 1;
}
