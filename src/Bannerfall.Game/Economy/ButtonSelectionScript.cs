/*
 * Passes a menu click on to a shared ButtonSelectionLogic. Awake settles the role flags and the
 * object to report; Click then stores that object in one field of the logic per role and calls
 * UpdatedSelection after each store. Roles are independent flags, so a button with two such roles
 * updates the logic twice in one click. Tutorial tips need no logic: Click shows them, and a timed
 * routine or OnDisable hides them.
 */
using System.Collections;
using Bannerfall.Engine;

namespace Bannerfall.Game.Economy;

/// <summary>
/// A button of a selection menu: on a click it plays each role it has (source, target, counter,
/// second source, second target, basic highlight, tutorial tips) on its menu's selection logic.
/// A locked card does not answer unless the button ignores locks.
/// </summary>
public class ButtonSelectionScript : Component, IPointerClickHandler
{
    public ButtonSelectionLogic? buttonSelectionLogic;
    public bool _buttonType1;
    public bool _buttonType2;
    public bool _buttonType3;
    public bool _buttonType4;
    public bool _buttonType5;
    public bool _basicType;
    public bool _tutorialType;
    public SceneObject? selection;
    public int buttonIndex;
    public bool _ignoreLocks;
    public bool _enableSomeGameobject;
    public SceneObject[] gameobjectToEnable = Array.Empty<SceneObject>();
    public SceneObject[] helpTipsToEnable = Array.Empty<SceneObject>();
    public int timeToDisappear = 5;

    protected override void Awake()
    {
        // A button with no role set becomes a basic one. This has to come before the next check,
        // so that such a button ignores locks too.
        if (!_buttonType1 && !_buttonType2 && !_buttonType3 && !_buttonType4 && !_buttonType5 && !_basicType && !_tutorialType)
            _basicType = true;
        if (_basicType) _ignoreLocks = true;
        selection = gameObject;
    }

    protected override void OnDisable() => ShowTips(false);

    public void OnPointerClick(PointerEventData eventData) => Click();

    /// <summary>What a tap on the button does.</summary>
    public void Click()
    {
        if (!_ignoreLocks)
        {
            var card = GetComponent<ShowItemData>() ?? GetComponentInParent<ShowItemData>();
            // A missing card or an empty one drops the click just as a locked item does.
            if (card == null || card.itemData == null || !card.itemData._isUnlocked) return;
        }
        var logic = buttonSelectionLogic;
        if (_buttonType5 && logic != null) { logic.selection5 = selection; logic.UpdatedSelection(); }
        if (_enableSomeGameobject)
            foreach (var o in gameobjectToEnable) if (o != null) o.SetActive(true);
        if (_buttonType1 && logic != null) { logic.selection1 = selection; logic.UpdatedSelection(); }
        if (_buttonType2 && logic != null)
        {
            // Stored before UpdatedSelection, so the logic already holds the index when it is told
            // of the new selection2.
            logic.buttonIndex = buttonIndex;
            logic.selection2 = selection;
            logic.UpdatedSelection();
        }
        if (_buttonType3 && logic != null) { logic.selection3 = selection; logic.UpdatedSelection(); }
        if (_buttonType4 && logic != null) { logic.selection4 = selection; logic.UpdatedSelection(); }
        if (_basicType && logic != null) { logic.currentlySelectedButton = selection; logic.UpdatedSelection(); }
        if (_tutorialType)
        {
            ShowTips(true);
            // Click does not wait here; the tips go down timeToDisappear seconds later, 5 unless
            // set otherwise.
            StartRoutine(HideTipsLater());
        }
    }

    private IEnumerator HideTipsLater()
    {
        yield return Wait.Seconds(timeToDisappear);
        ShowTips(false);
    }

    private void ShowTips(bool show)
    {
        foreach (var o in helpTipsToEnable) if (o != null) o.SetActive(show);
    }
}
