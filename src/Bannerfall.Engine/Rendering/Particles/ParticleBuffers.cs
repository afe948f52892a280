using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Spare particle buffers by power-of-two size, kept per thread (a host runs on one thread), so
/// the effects a battle makes one after another (a hit, a death) reuse the buffers of those that
/// went before instead of growing new ones.
/// </summary>
internal static class ParticleBuffers
{
    private const int Smallest = 16;
    private const int Classes = 27;
    /// <summary>
    /// Spare particles kept per size, about 4 MB: many small buffers (a battle's deaths leave
    /// hundreds idle at once), few large ones. Buffers beyond that go to the collector.
    /// </summary>
    private const int KeptParticlesPerSize = 1 << 16;

    [ThreadStatic] private static Stack<Particle[]>?[]? spare;

    /// <summary>A buffer of at least <paramref name="length"/> particles (a power of two, 16 or more).</summary>
    public static Particle[] Rent(int length)
    {
        int size = SizeClass(length);
        var stacks = spare ??= new Stack<Particle[]>?[Classes];
        var stack = stacks[size];
        if (stack != null && stack.TryPop(out var buffer)) return buffer;
        return new Particle[Smallest << size];
    }

    /// <summary>Keeps a buffer that <see cref="Rent"/> gave for the next one who needs that size.</summary>
    public static void Return(Particle[] buffer)
    {
        if (buffer.Length < Smallest || !BitOperations.IsPow2(buffer.Length)) return;
        int size = SizeClass(buffer.Length);
        var stacks = spare ??= new Stack<Particle[]>?[Classes];
        var stack = stacks[size] ??= new Stack<Particle[]>();
        if ((stack.Count + 1) * (long)buffer.Length <= Math.Max(KeptParticlesPerSize, buffer.Length)) stack.Push(buffer);
    }

    private static int SizeClass(int length)
    {
        int rounded = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(length, Smallest));
        int size = BitOperations.Log2((uint)rounded) - BitOperations.Log2(Smallest);
        if (size >= Classes) throw new ArgumentOutOfRangeException(nameof(length), length, "Too many particles for one system.");
        return size;
    }
}
