namespace Lumadrop.Engine;

/// <summary>
/// The world's spare particle buffers, by size: an effect borrows one when it first emits and gives it back when it
/// goes inactive or away, so effects shown and put away, and scenes loaded again, make no new ones.
/// </summary>
internal sealed class ParticleBuffers
{
    private readonly Dictionary<int, Stack<ParticleSystem2D.Particle[]>> _spare = [];

    /// <summary>Spare buffers held, of every size.</summary>
    public int SpareCount { get; private set; }

    public ParticleSystem2D.Particle[] Rent(int size)
    {
        if (_spare.TryGetValue(size, out var stack) && stack.TryPop(out var buffer))
        {
            SpareCount--;
            return buffer;
        }
        return new ParticleSystem2D.Particle[size];
    }

    public void Return(ParticleSystem2D.Particle[] buffer)
    {
        if (!_spare.TryGetValue(buffer.Length, out var stack)) _spare[buffer.Length] = stack = new Stack<ParticleSystem2D.Particle[]>();
        stack.Push(buffer);
        SpareCount++;
    }
}
