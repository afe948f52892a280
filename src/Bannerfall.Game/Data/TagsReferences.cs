using Bannerfall.Engine;

namespace Bannerfall.Game.Data;

/// <summary>The tag strings weapons, projectiles and buildings compare against.</summary>
public class TagsReferences : Component
{
    /// <summary>Set when created; the last one created wins, and it is never cleared.</summary>
    [ThreadStatic] public static TagsReferences? Instance;

    public string PlayerTag = "PlayerCollider";
    public string MobsTag = "MobCollider";
    public string ProjectileTag = "Projectile";
    public string SwordTag = "Sword";
    public string PillarBlocksTag = "StructurePillar";
    public string StructureBlocksTag = "StructureBlocks";
    public string IgnoreBlocks = "IgnoreBlocks";

    protected override void Awake() => Instance = this;
}
