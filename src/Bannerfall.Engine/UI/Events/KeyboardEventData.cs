/*
 * Passes keyboard reads of the selected object straight to the input source given at construction,
 * so it holds no snapshot and answers with the source's current state. Shift and control accept
 * either the left or the right key.
 */
namespace Bannerfall.Engine;

/// <summary>This frame's typing and key presses, for the selected object.</summary>
public sealed class KeyboardEventData : BaseEventData
{
    private readonly IUIInputSource source;

    internal KeyboardEventData(UIEventSystem eventSystem, IUIInputSource source) : base(eventSystem) => this.source = source;

    public string typedText => source.typedText;
    public bool GetKeyDown(UIKey key) => source.GetKeyDown(key);
    public bool GetKey(UIKey key) => source.GetKey(key);
    public bool shift => source.GetKey(UIKey.LeftShift) || source.GetKey(UIKey.RightShift);
    public bool control => source.GetKey(UIKey.LeftControl) || source.GetKey(UIKey.RightControl);
    public IUIClipboard clipboard => source.clipboard;
}
