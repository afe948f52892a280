/*
 * Assembles a world-space canvas parented to its carrier, with a dark backing and a red fill that
 * starts full. Build returns the StatsBar on the canvas, pointed at the fill image, and connects
 * no source of health values itself.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Combat;

/// <summary>A health bar in the world, facing the camera above the unit that carries it (a king's).</summary>
public static class HealthBarBuilder
{
    public const string Name = "KingHealthBar";

    public static StatsBar Build(Transform carrier, float height = 2.3f, float width = 1.1f)
    {
        var canvas = UIFactory.CreateCanvas(Name, CanvasRenderMode.WorldSpace);
        // The height follows the width, so the default 1.1 gives a strip about 0.154 high.
        canvas.worldSize = new Vector2(width, width * 0.14f);
        canvas.faceCamera = true;
        canvas.transform.SetParent(carrier, worldPositionStays: false);
        canvas.transform.localPosition = new Vector3(0f, height, 0f);

        var back = UIFactory.CreateImage("Back", canvas.transform, new Color(0.08f, 0.08f, 0.08f, 0.85f));
        UIFactory.Stretch(back.rectTransform);
        back.raycastTarget = false;
        var fill = UIFactory.CreateImage("Fill", canvas.transform, new Color(0.85f, 0.15f, 0.12f));
        // The inset leaves a rim of the backing visible, and the fill is created second so that it
        // lies on top.
        UIFactory.Stretch(fill.rectTransform, inset: 3f);
        fill.type = UIImageType.Filled;
        fill.fillMethod = UIFillMethod.Horizontal;
        fill.fillAmount = 1f;
        fill.raycastTarget = false;

        var bar = canvas.gameObject.AddComponent<StatsBar>();
        bar.imageBar = fill;
        return bar;
    }
}
