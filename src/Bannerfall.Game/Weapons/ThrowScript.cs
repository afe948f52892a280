using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Weapons;

/// <summary>
/// The older stand-alone touch thrower: holding a finger on its screen area for 0.4 s aims
/// (the reticule shows), lifting it throws the next object of its own ring of instances. A
/// swipe cancels the throw until the finger is lifted.
/// </summary>
public class ThrowScript : Component
{
    public SceneObject? aimReticule;
    public SceneObject? projectilePrefab;
    public Transform? firePoint;
    public bool isTouching;
    public bool isHolding;
    public Vector2 initialTouchPosition;
    public float timer;
    public bool allowHoldThrow = true;
    public bool holdThrowCalled;
    public Rect clickableArea;
    public bool isClicking;
    public int projectilePoolSize = 10;
    public SceneObject[] projectilePool = Array.Empty<SceneObject>();
    public int currentProjectileIndex;

    /// <summary>Seconds a finger rests on the area before the throw is aimed.</summary>
    public const float HoldSeconds = 0.4f;

    protected override void Awake()
    {
        if (projectilePrefab == null) return;
        var at = firePoint != null ? firePoint.position : transform.position;
        var rotation = firePoint != null ? firePoint.rotation : Quaternion.Identity;
        projectilePool = new SceneObject[Math.Max(projectilePoolSize, 0)];
        // The copies are made inactive, so that nothing of theirs runs before their first throw.
        // (A template is switched off for the copying; a live object used as the model is left alone.)
        bool switchOff = projectilePrefab.activeSelf && !projectilePrefab.IsRunning;
        if (switchOff) projectilePrefab.SetActive(false);
        for (int i = 0; i < projectilePool.Length; i++)
        {
            var copy = Instantiate(projectilePrefab, at, rotation);
            copy.SetActive(false);
            projectilePool[i] = copy;
        }
        if (switchOff) projectilePrefab.SetActive(true);
    }

    protected override void Update()
    {
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);

        if (clickableArea.Contains(touch.position))
        {
            timer += Time.deltaTime;
            if (timer >= HoldSeconds && allowHoldThrow)
            {
                HoldThrow(touch);
                holdThrowCalled = true;
            }
        }
        if (touch.phase == TouchPhase.Ended)
        {
            SetReticule(false);
            timer = 0f;
        }

        switch (touch.phase)
        {
            case TouchPhase.Began:
                initialTouchPosition = touch.position;
                isTouching = true;
                if (clickableArea.Contains(touch.position))
                {
                    isClicking = true;
                    Log.Message("Clickable area touched");
                }
                break;
            case TouchPhase.Moved:
                Log.Message("Touch position changed or swiped");
                if (!holdThrowCalled) allowHoldThrow = false;
                break;
            case TouchPhase.Ended:
                isTouching = false;
                isClicking = false;
                holdThrowCalled = false;
                allowHoldThrow = true;
                break;
        }
    }

    private void HoldThrow(Touch touch)
    {
        Log.Message("HOLDThrow");
        SetReticule(true);
        if (touch.phase != TouchPhase.Ended) return;
        SetReticule(false);
        Log.Message("Throw1");
        if (isClicking) Throw();
    }

    /// <summary>Throws the next instance of the ring (whether or not it is still in flight) from the thrower's position.</summary>
    public void Throw()
    {
        Log.Message("Throw");
        if (projectilePool.Length == 0) return;
        var projectile = projectilePool[currentProjectileIndex];
        currentProjectileIndex = (currentProjectileIndex + 1) % projectilePool.Length;
        if (projectile == null || !Alive(projectile)) return;
        if (projectile.activeSelf) projectile.SetActive(false);
        projectile.transform.SetPositionAndRotation(transform.position, Quaternion.Identity);
        projectile.SetActive(true);
    }

    private void SetReticule(bool on)
    {
        if (aimReticule != null && Alive(aimReticule)) aimReticule.SetActive(on);
    }
}
