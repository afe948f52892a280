using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Battle;

/// <summary>The scene's list of cards that may be used in battle; an item listed twice keeps its first place only.</summary>
public class UsableCards : Component
{
    [ThreadStatic] public static UsableCards? Instance;
    public List<ItemData> cards = new();

    protected override void Awake()
    {
        Instance = this;
        cards = cards.Distinct().ToList();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
