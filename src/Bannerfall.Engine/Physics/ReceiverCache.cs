namespace Bannerfall.Engine;

/// <summary>The contact callbacks an object's components listen to, valid while its component list is unchanged.</summary>
internal struct ReceiverCache
{
    public SceneObject? owner;
    public int count;
    public Component? last;
    public ContactCallbacks flags;
}
