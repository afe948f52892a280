/*
 * Puts a small canvas in the world above a given object, with a sliced plate, a name and a health
 * bar on it. The bar is a dark strip with a red fill stretched inside it. The place is read from
 * the object once, and the canvas is not made its child, so it does not follow if the object
 * moves.
 */
using System.Numerics;
using Bannerfall.Engine;
using static Bannerfall.Content.Scenes.UiGallery.UiGalleryScene;

namespace Bannerfall.Content.Scenes.UiGallery;

/// <summary>A name plate with a health bar floating over an object in the world, turned to the camera.</summary>
internal static class GalleryWorldPanel
{
    public static void Build(Transform over, UISprite frame)
    {
        var canvas = UIFactory.CreateCanvas("Name plate", CanvasRenderMode.WorldSpace);
        // The offset is added in world units, so the object's scale does not stretch it: a post
        // centred at 0.9 puts the plate at 2.35.
        canvas.transform.position = over.position + new Vector3(0f, 1.45f, 0f);
        canvas.worldSize = new Vector2(1.9f, 0.55f);
        canvas.faceCamera = true;
        var root = canvas.transform;
        var bg = UIFactory.CreateImage("Plate", root, new Color(0.08f, 0.09f, 0.12f, 0.85f));
        bg.sprite = frame;
        bg.type = UIImageType.Sliced;
        UIFactory.Stretch(bg.rectTransform);
        // The widths here add up to 190, as 5 + 180 + 5 and 14 + 162 + 14, a hundred for each unit
        // of the 1.9 wide canvas.
        var name = Text(root, "Sergeant Wulf", 22f, 5, 4, 180, 28, UITextAnchor.MiddleCenter, bold: true);
        name.wrapping = false;
        name.color = Gold;
        var back = UIFactory.CreateImage("Health", root, new Color(0f, 0f, 0f, 0.6f));
        At(back.rectTransform, 14, 34, 162, 14);
        var fill = UIFactory.CreateImage("Fill", back.transform, new Color(0.85f, 0.2f, 0.2f));
        UIFactory.Stretch(fill.rectTransform, 2f);
        fill.type = UIImageType.Filled;
        // Shows the health at a fixed 60 percent.
        fill.fillAmount = 0.6f;
    }
}
