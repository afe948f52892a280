using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;

namespace Bannerfall.Game.Battle;

/// <summary>
/// The card battle of one army: when the battle is called the army fields three champions, one
/// per card, each a king of its army. A player army takes the cards placed in its three holders,
/// a bot army draws three from copies of its pool.
/// </summary>
public class BattleCardLogic : Component
{
    public enum UserType { Player = 0, Bot = 1 }

    public UserType userType;
    public int team;
    public TapSpawnManager? tapSpawnManager;
    public ItemData? card_1;
    public ItemData? card_2;
    public ItemData? card_3;
    public DataHolder? card1Holder;
    public DataHolder? card2Holder;
    public DataHolder? card3Holder;
    public Transform? spawnAreas_1;
    public Transform? spawnAreas_2;
    public Transform? spawnAreas_3;
    public List<ItemData> allAvailableCards = new();
    public KavrelSpawnManager? kavrelSpawner;

    protected override void Awake() => kavrelSpawner = KavrelSpawnManager.Instance;

    /// <summary>Bound to the control that starts the battle: every army of the scene starts its battle.</summary>
    public void Callbattle()
    {
        foreach (var army in SceneObject.FindObjectsOfType<BattleCardLogic>())
            army.BattleStart();
    }

    /// <summary>This army picks its three cards and fields a champion for each.</summary>
    public void BattleStart()
    {
        if (tapSpawnManager == null || !Alive(tapSpawnManager))
        {
            Log.Error(gameObject.name + ": the card battle has no roster; no champions were spawned.");
            return;
        }
        if (userType == UserType.Player)
        {
            card_1 = card1Holder != null ? card1Holder.itemData : null;
            card_2 = card2Holder != null ? card2Holder.itemData : null;
            card_3 = card3Holder != null ? card3Holder.itemData : null;
        }
        else BotPickOutCard();

        TrySpawn(card_1, spawnAreas_1);
        TrySpawn(card_2, spawnAreas_2);
        TrySpawn(card_3, spawnAreas_3);
    }

    /// <summary>Replaces the pool by unlocked copies and draws each of the three cards from it (repeats allowed).</summary>
    private void BotPickOutCard()
    {
        allAvailableCards = ItemDataDuplicator.DuplicateItemDataList(allAvailableCards ?? new List<ItemData>());
        allAvailableCards.RemoveAll(card => card == null);
        foreach (var card in allAvailableCards) card._isUnlocked = true;
        if (allAvailableCards.Count == 0)
        {
            Log.Warning("No available cards to pick from.");
            return;
        }
        card_1 = GetUniqueCard();
        card_2 = GetUniqueCard();
        card_3 = GetUniqueCard();
    }

    private ItemData GetUniqueCard() => allAvailableCards[Rand.Range(0, allAvailableCards.Count)];

    private void TrySpawn(ItemData? card, Transform? area) => SpawnCard(card, area);

    /// <summary>One free champion at its area, made a king of this army.</summary>
    private void SpawnCard(ItemData? card, Transform? area)
    {
        if (card == null || area == null) return;
        if (kavrelSpawner == null || !Alive(kavrelSpawner)) kavrelSpawner = TapSpawn.RequireSpawner(this);
        if (kavrelSpawner == null) return;
        kavrelSpawner.SpawnBots(card, null, team, 0, tapSpawnManager, area.position, Quaternion.Identity,
            out _, out _, out _, out var champion);
        if (champion == null) return;
        tapSpawnManager!.kings.Add(champion);
        var king = champion.AddComponent<KingInstance>();
        king.tapSpawnManager = tapSpawnManager;
    }
}
