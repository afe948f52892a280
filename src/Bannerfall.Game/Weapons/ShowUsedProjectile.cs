using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Game.Weapons;

/// <summary>Shows the current projectile's artwork in an interface image.</summary>
public class ShowUsedProjectile : Component
{
    public BulletData? bulletData;
    public UIImage? image;

    /// <summary>Shows the first artwork of the record's item, or clears the image when the record has no item.</summary>
    public void ShowProjectile()
    {
        if (image == null) return;
        var item = bulletData?.itemData;
        if (item == null)
        {
            image.sprite = null;
            return;
        }
        image.sprite = item.artworks.Count > 0 ? item.artworks[0] : null;
    }
}
