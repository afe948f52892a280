namespace Bannerfall.Game.Combat;

/// <summary>An arm's animation controller (<c>MobAnimationController</c>): plays one of its allowed swings.</summary>
public interface ISwingAnimator
{
    void Attack();
}
