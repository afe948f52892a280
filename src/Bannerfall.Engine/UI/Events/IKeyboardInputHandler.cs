namespace Bannerfall.Engine;

/// <summary>Called when the object is selected and keys were pressed or text typed this frame.</summary>
public interface IKeyboardInputHandler
{
    void OnKeyboardInput(KeyboardEventData eventData);
}
