using Bannerfall.Desktop.Devices;
using Bannerfall.Desktop.Rendering;
using Bannerfall.Engine;
using Raylib_cs;

namespace Bannerfall.Desktop.UI;

/// <summary>
/// Wires the engine's UI to the program: the fonts' metrics for layout, the main camera for
/// world-space panels, the input model as the event system's pointer and keys, and (in a
/// window) the drawing of the draw list after the 3-D picture.
/// </summary>
public static class DesktopUI
{
    /// <summary>
    /// The parts that need no window: font metrics from the system's font files (the approximate
    /// ones when none is found), the main camera, and the event system over the input model.
    /// Returns the fonts found, or null.
    /// </summary>
    public static UIFontSet? InstallModel(GameHost host, Func<KeyCode, bool>? keyRepeated = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var fonts = FontLibrary.LoadSystemFonts();
        var ui = host.GetOrAddSystem<UISystem>();
        if (fonts != null) ui.fontMetrics = fonts;
        ui.worldCamera = new MainCameraView(host);
        var events = host.GetSystem<UIEventSystem>() ?? host.AddSystem(new UIEventSystem());
        events.input = new UIInputAdapter(InputSystem.Of(host), keyRepeated);
        return fonts;
    }

    /// <summary>Everything, in the window: the model parts, then the UI drawn by the renderer (the built-in font when no font file was found).</summary>
    public static void InstallWindow(GameHost host, RaylibRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var fonts = InstallModel(host, KeyRepeated);
        if (fonts == null)
        {
            fonts = new UIFontSet(RaylibGlyphSource.BuiltinFace());
            host.GetOrAddSystem<UISystem>().fontMetrics = fonts;
        }
        var overlay = host.AddSystem(new UIOverlay(host, renderer, fonts, new RaylibGlyphSource()));
        renderer.AddOverlay(overlay);
    }

    private static readonly Dictionary<KeyCode, KeyboardKey> Keys = KeyMap.Pairs.ToDictionary(p => p.code, p => p.key);

    private static bool KeyRepeated(KeyCode code) => Keys.TryGetValue(code, out var k) && Raylib.IsKeyPressedRepeat(k);
}
