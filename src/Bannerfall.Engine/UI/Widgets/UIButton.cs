namespace Bannerfall.Engine;

/// <summary>A button: a press and release on it, while it is interactable, calls <see cref="onClick"/>.</summary>
public sealed class UIButton : Selectable, IPointerClickHandler
{
    [Authored] private List<Action> clickListeners = new();
    private UIEvent? click;

    public UIEvent onClick => click ??= new UIEvent(clickListeners);

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button from code (a keyboard shortcut): nothing happens when it is not interactable.</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
