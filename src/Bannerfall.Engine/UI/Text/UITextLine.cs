namespace Bannerfall.Engine;

/// <summary>
/// One laid-out line of a text: its characters, the left edge, the top edge and the width. In a
/// text's own layout the units are canvas units with Y up; in a screen draw command they are
/// pixels with Y down (the top edge is the smaller Y).
/// </summary>
public readonly record struct UITextLine(string text, float x, float y, float width, int firstCharIndex);
