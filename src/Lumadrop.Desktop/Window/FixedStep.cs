namespace Lumadrop.Desktop.Window;

/// <summary>Turns real frame times into a whole number of fixed simulation steps.</summary>
public sealed class FixedStep
{
    // A frame a little short of a step still runs one, so vsync jitter around 60 Hz doesn't give 0-then-2 steps.
    private const float Slack = 0.05f;

    private readonly float _step;
    private readonly int _maxSteps;
    private float _accumulated;

    public FixedStep(float step = 1f / 60f, int maxSteps = 4)
    {
        _step = step;
        _maxSteps = maxSteps;
    }

    /// <summary>How many steps to run for a frame that took <paramref name="realSeconds"/>.</summary>
    public int Advance(float realSeconds)
    {
        if (float.IsFinite(realSeconds) && realSeconds > 0) _accumulated += realSeconds;
        var steps = 0;
        while (_accumulated >= _step * (1f - Slack) && steps < _maxSteps)
        {
            _accumulated -= _step;
            steps++;
        }
        // After a stall the game slows down instead of racing to catch up.
        if (steps == _maxSteps && _accumulated > _step) _accumulated = 0;
        return steps;
    }
}
