using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

public partial class Enemy
{
    // Hits of the sight ray; the creature's own colliders are passed over.
    private readonly RaycastHit[] sightHits = new RaycastHit[16];

    /// <summary>
    /// The view cone and the sight ray. The player is lost only when the ray, inside the cone,
    /// reaches nothing within <see cref="visionDistance"/>; an obstacle in between keeps the latch.
    /// </summary>
    private void SightCheck()
    {
        // A player that came back (a respawn is a new body) is looked up again.
        if (!EngineObject.Alive(player)) player = SceneObject.FindWithTag(PlayerTag);
        if (!EngineObject.Alive(player)) return;
        var here = transform.position;
        var toPlayer = player!.transform.position - here;
        float angle = toPlayer.LengthSquared() < 1e-10f ? 0f : VectorUtil.Angle(transform.forward, toPlayer);

        if (_thereWasPlayer && !_playerInSight && EngineObject.Alive(lastSeenFlag))
        {
            lastSeenFlag!.transform.position = playerLastKnownPos;
            lastSeenFlag.SetActive(true);
            _isFlagActive = true;
        }
        // Seeing the player again takes the flag in; reaching it ends the search. Only reaching
        // it forgets the player: a creature that forgot it while still watching it would never
        // put a flag out when it loses it.
        bool flagReached = _isFlagActive && EngineObject.Alive(lastSeenFlag)
            && Vector3.Distance(here, lastSeenFlag!.transform.position) <= FlagReachedDistance;
        if (_playerInSight || flagReached)
        {
            if (flagReached) _thereWasPlayer = false;
            if (EngineObject.Alive(lastSeenFlag)) lastSeenFlag!.SetActive(false);
            _isFlagActive = false;
        }

        if (angle > fieldOfView / 2f) return;

        if (NearestOtherHit(here, toPlayer, out var hit))
        {
            if (hit.collider != null && hit.collider.gameObject.tag == PlayerTag && !_playerInSight)
            {
                _playerInSight = true;
                _thereWasPlayer = true;
            }
            _isNearPlayer = toPlayer.Length() <= playerNearRange;
        }
        else if (_playerInSight)
        {
            playerLastKnownPos = player.transform.position;
            _playerInSight = false;
        }
    }

    private bool NearestOtherHit(Vector3 origin, Vector3 direction, out RaycastHit nearest)
    {
        nearest = default;
        if (direction.LengthSquared() < 1e-10f || visionDistance <= 0f) return false;
        int n = Physics.RaycastNonAlloc(origin, Vector3.Normalize(direction), sightHits, visionDistance, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            var h = sightHits[i];
            if (h.collider == null || IsOwnCollider(h.collider)) continue;
            if (!found || h.distance < nearest.distance)
            {
                nearest = h;
                found = true;
            }
        }
        return found;
    }

    private bool IsOwnCollider(Collider c)
    {
        if (rb != null && c.attachedRigidbody == rb) return true;
        for (var t = c.transform; t != null; t = t.parent)
            if (t == transform) return true;
        return false;
    }
}
