using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Battle;

/// <summary>Where a unit spawned on an army's spawn line appears, and how it is turned.</summary>
public static class SpawnLine
{
    /// <summary>
    /// x uniform in [−spread, +spread] as a world coordinate (the spawn point's own x is not
    /// added: the lines of both armies are centred on x = 0), y and z of the spawn point.
    /// </summary>
    public static Vector3 Location(Transform spawnPoint, float spawnPointSpread)
    {
        var at = spawnPoint.position;
        return new Vector3(Rand.Range(-spawnPointSpread, spawnPointSpread), at.Y, at.Z);
    }

    /// <summary>Random pitch and roll with the spawn point's heading.</summary>
    public static Quaternion Rotation(Transform spawnPoint)
    {
        float yaw = QuaternionUtil.ToEuler(spawnPoint.rotation).Y;
        float pitch = Rand.Range(0f, 360f);
        float roll = Rand.Range(0f, 360f);
        return QuaternionUtil.Euler(pitch, yaw, roll);
    }
}
