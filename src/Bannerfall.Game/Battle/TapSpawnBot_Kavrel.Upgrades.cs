using System.Collections;
using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Battle;

// Upgrades of the commander's own copies, paid from its savings.
public partial class TapSpawnBot_Kavrel
{
    /// <summary>One upgrade step: keep one chosen card per class, and buy a level of one of them when the savings allow.</summary>
    public void UpgradePreference()
    {
        if (chosenHeavy == null && chosenSupport == null && chosenMainTroop == null && chosenReserves == null)
        {
            chosenHeavy = RandomItem(toUpgradeHeavy);
            chosenSupport = RandomItem(toUpgradeSupport);
            chosenMainTroop = RandomItem(toUpgradeMainTroop);
            chosenReserves = RandomItem(toUpgradeReserves);
        }

        chosenHeavy = Review(chosenHeavy, toUpgradeHeavy, upgradedHeavy);
        chosenSupport = Review(chosenSupport, toUpgradeSupport, upgradedSupport);
        chosenMainTroop = Review(chosenMainTroop, toUpgradeMainTroop, upgradedMainTroop);
        chosenReserves = Review(chosenReserves, toUpgradeReserves, upgradedReserves);

        foreach (var chosen in new[] { chosenHeavy, chosenSupport, chosenMainTroop, chosenReserves })
            if (chosen != null && !toUpgrade.Contains(chosen)) toUpgrade.Add(chosen);

        var pick = RandomItem(toUpgrade);
        if (pick != null)
        {
            if (pick.currentLevel < pick.maxLevel)
            {
                int cost = pick.initialUpgradeCost;
                var balance = RosterBalance;
                if (balance != null && currentSavings >= cost && balance.totalCurrency >= cost)
                {
                    balance.totalCurrency -= cost;
                    currentSavings -= cost;
                    balance.UpdateCurrency();
                    pick.initialUpgradeCost = UpgradeLevel.NextUpgradeCost(cost);
                    pick.currentLevel += 1;
                    Log.Message("Upgraded technology for unit: " + pick.name);
                }
            }
            else toUpgrade.Remove(pick);
        }

        // Nothing left to upgrade: no more saving for upgrades, for good.
        if (toUpgrade.Count == 0) _savingMechanism = false;
    }

    /// <summary>A chosen card at its maximum leaves its class's to-upgrade list; a raised one joins the upgraded list.</summary>
    private static ItemData? Review(ItemData? chosen, List<ItemData> toUpgradeList, List<ItemData> upgradedList)
    {
        if (chosen == null) return null;
        if (chosen.currentLevel >= chosen.maxLevel)
        {
            toUpgradeList.Remove(chosen);
            return null;
        }
        if (chosen.currentLevel != 0 && !upgradedList.Contains(chosen)) upgradedList.Add(chosen);
        return chosen;
    }

    private IEnumerator UpgradeTrackingRoutine()
    {
        do
        {
            yield return Wait.Seconds(UpgradeTrackingInterval);
            TrackUpgrades(toUpgradeHeavy, upgradedHeavy);
            TrackUpgrades(toUpgradeMainTroop, upgradedMainTroop);
            TrackUpgrades(toUpgradeReserves, upgradedReserves);
            TrackUpgrades(toUpgradeSupport, upgradedSupport);
        } while (gameObject.activeInHierarchy);
    }

    /// <summary>Picks up levels raised outside the commander (the player's upgrades of these cards).</summary>
    private static void TrackUpgrades(List<ItemData> toUpgradeList, List<ItemData> upgradedList)
    {
        foreach (var item in toUpgradeList)
            if (item != null && item.currentLevel != 0 && !upgradedList.Contains(item)) upgradedList.Add(item);
    }

    private static ItemData? RandomItem(List<ItemData> items) => items.Count == 0 ? null : items[Rand.Range(0, items.Count)];
}
