namespace Bannerfall.Engine;

/// <summary>What every UI event carries: the event system and whether a handler used it up.</summary>
public class BaseEventData
{
    public BaseEventData(UIEventSystem eventSystem) => this.eventSystem = eventSystem;

    public UIEventSystem eventSystem { get; }
    public SceneObject? selectedObject => eventSystem.currentSelectedGameObject;
    public bool used { get; private set; }
    public void Use() => used = true;
    internal void Reset() => used = false;
}
