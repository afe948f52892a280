namespace Bannerfall.Engine;

/// <summary>The keys the UI reads: editing keys, submit and cancel, modifiers and the shortcut letters.</summary>
public enum UIKey
{
    Backspace, Delete, Left, Right, Up, Down, Home, End, Enter, KeypadEnter, Escape, Tab,
    LeftShift, RightShift, LeftControl, RightControl,
    A, C, V, X,
}
