/*
 * Turns menu taps into item assignments and button highlights. Callers fill the selection fields
 * and the current button, then call UpdatedSelection, which assigns complete pairs, moves the
 * highlight and clears the state once two roles are filled. ClosedUI ends the same state when the
 * menu closes.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Economy;

/// <summary>
/// The selection state of one menu. Tapping a source card (role 1) and then a target slot
/// (role 2) puts the card's item into the slot; roles 4 and 5 do the same for a second pair;
/// role 3 only counts. Two selections at once always end the selection. A basic button is
/// highlighted as the current one.
/// </summary>
public class ButtonSelectionLogic : Component
{
    public SceneObject? selection1;
    public SceneObject? selection2;
    public SceneObject? selection3;
    public SceneObject? selection4;
    public SceneObject? selection5;
    public SceneObject? currentlySelectedButton;
    public SceneObject? previouslySelectedButton;
    public ShowItemData? showItemData;
    public int buttonIndex;
    /// <summary>
    /// On a 0 to 255 scale; SetNormalAlpha divides by 255 and clamps, so 255 gives 1 and 51 gives
    /// 0.2.
    /// </summary>
    public float selectedAlpha = 255f;
    public float deselectedAlpha;
    public AudioClip[] sounds = Array.Empty<AudioClip>();
    public AudioSource? audioSource;

    protected override void Start()
    {
        if (audioSource == null) audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
    }

    public void UpdatedSelection()
    {
        // Pairs are assigned before the count below, because clearing would lose them.
        if (selection1 != null && selection2 != null) Assign(selection1, selection2);
        if (selection4 != null && selection5 != null) Assign(selection4, selection5);
        if (currentlySelectedButton != null)
        {
            // The inequality test keeps a repeated call for the same button from dimming it.
            if (previouslySelectedButton != null && previouslySelectedButton != currentlySelectedButton)
                SetNormalAlpha(previouslySelectedButton, deselectedAlpha);
            SetNormalAlpha(currentlySelectedButton, selectedAlpha);
            previouslySelectedButton = currentlySelectedButton;
        }
        int selected = (selection1 != null ? 1 : 0) + (selection2 != null ? 1 : 0) + (selection3 != null ? 1 : 0)
            + (selection4 != null ? 1 : 0) + (selection5 != null ? 1 : 0);
        // Mixed roles count too: roles 1 and 4 make two, so both are dropped with nothing
        // assigned.
        if (selected >= 2) ClearSelection();
    }

    /// <summary>
    /// Drops references only and leaves the alphas as they are, which is why ClosedUI dims the
    /// buttons before calling it.
    /// </summary>
    public void ClearSelection()
    {
        selection1 = selection2 = selection3 = selection4 = selection5 = null;
        currentlySelectedButton = previouslySelectedButton = null;
    }

    /// <summary>Bound to closing the menu: un-highlights both buttons, then forgets the selection.</summary>
    public void ClosedUI()
    {
        if (currentlySelectedButton != null) SetNormalAlpha(currentlySelectedButton, deselectedAlpha);
        if (previouslySelectedButton != null) SetNormalAlpha(previouslySelectedButton, deselectedAlpha);
        ClearSelection();
    }

    private void Assign(SceneObject source, SceneObject target)
    {
        var sourceCard = source.GetComponent<ShowItemData>();
        // The holder the card points to comes first; the source's own holder serves when any link
        // of that chain is null.
        var sourceHolder = sourceCard?.objectWithDataHolder?.GetComponent<DataHolder>() ?? source.GetComponent<DataHolder>();
        var targetHolder = target.GetComponent<DataHolder>();
        // Writes null, emptying the slot, when the source has no holder or no item.
        if (targetHolder != null) targetHolder.itemData = sourceHolder?.itemData;
        var targetCard = target.GetComponent<ShowItemData>();
        if (targetCard != null)
        {
            // Runs after the slot's item is written, so the card updates with the new item in
            // place.
            targetCard.UpdatedSelection();
            showItemData = targetCard;
        }
        // Leaves only the sound out; the assignment is already done.
        if (sounds == null || sounds.Length == 0)
        {
            Log.Warning("No sounds assigned to the array.");
            return;
        }
        var clip = sounds[Rand.Range(0, sounds.Length)];
        if (clip != null && audioSource != null) audioSource.PlayOneShot(clip);
    }

    private static void SetNormalAlpha(SceneObject button, float alpha255)
    {
        var selectable = button.GetComponent<Selectable>();
        if (selectable == null) return;
        var colors = selectable.colors;
        // Changes the normal colour's alpha alone and writes the whole set back, keeping the other
        // state colours.
        selectable.colors = colors with { normalColor = colors.normalColor.WithAlpha(MathUtil.Clamp01(alpha255 / 255f)) };
    }
}
