namespace Bannerfall.Engine;

/// <summary>The system clipboard, for copy, cut and paste in input fields.</summary>
public interface IUIClipboard
{
    string GetText();
    void SetText(string text);
}
