using System.Globalization;
using Bannerfall.Engine;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;

namespace Bannerfall.Content.Economy;

/// <summary>
/// The sort and filter controls of the shop's card pages: they re-arrange the whole catalogue
/// (not only what the last filter left), go back to the first page, and keep the page label
/// and the highlight of the chosen buttons up to date.
/// </summary>
public class ShopControls : Component
{
    public ChangeSlots? changeSlots;
    public List<ItemData> catalogue = new();
    public UIText? pageText;
    public UIButton[] sortButtons = Array.Empty<UIButton>();
    public UIButton[] filterButtons = Array.Empty<UIButton>();
    public Color chosenColour = new(0.98f, 0.80f, 0.36f);
    public Color otherColour = new(0.86f, 0.86f, 0.88f);

    protected override void Start() => ShowChoice();

    public void SortBy(ChangeSlots.SortType sort)
    {
        if (changeSlots == null) return;
        changeSlots.sortType = sort;
        Rearrange();
    }

    public void Filter(ChangeSlots.FilterType filter)
    {
        if (changeSlots == null) return;
        changeSlots.filterType = filter;
        Rearrange();
    }

    public void NextPage()
    {
        changeSlots?.NextSelection();
        ShowPage();
    }

    public void PreviousPage()
    {
        changeSlots?.PreviousSelection();
        ShowPage();
    }

    /// <summary>Shows "Page n / m" for the current page.</summary>
    public void ShowPage()
    {
        if (pageText == null || changeSlots == null) return;
        int perPage = Math.Max(1, changeSlots.dataHolders.Length);
        int pages = Math.Max(1, (changeSlots.itemDataArray.Length + perPage - 1) / perPage);
        pageText.text = string.Create(CultureInfo.InvariantCulture, $"Page {changeSlots.currentIndex + 1} / {pages}");
    }

    private void Rearrange()
    {
        var slots = changeSlots!;
        slots.itemDataArray = CardOrder.Arrange(catalogue, slots.sortType, slots.filterType);
        slots.currentIndex = 0;
        slots.UpdatedSelection();
        ShowChoice();
    }

    private void ShowChoice()
    {
        if (changeSlots == null) return;
        for (int i = 0; i < sortButtons.Length; i++) Tint(sortButtons[i], i == (int)changeSlots.sortType);
        for (int i = 0; i < filterButtons.Length; i++) Tint(filterButtons[i], i == (int)changeSlots.filterType);
        ShowPage();
    }

    private void Tint(UIButton? button, bool chosen)
    {
        if (button?.targetGraphic != null) button.targetGraphic.color = chosen ? chosenColour : otherColour;
    }
}
