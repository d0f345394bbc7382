using Lumadrop.Desktop.Window;

namespace Lumadrop.Tests.Desktop;

public sealed class FixedStepTests
{
    private const float Step = 1f / 60f;

    [Theory]
    // Steady 60 Hz with vsync jitter either side of the step: one step every frame.
    [InlineData(new[] { 0.0166f, 0.0168f, 0.0165f, 0.0169f, 0.0164f, 0.0167f }, new[] { 1, 1, 1, 1, 1, 1 })]
    // 30 Hz: two steps a frame.
    [InlineData(new[] { 1f / 30, 1f / 30, 1f / 30 }, new[] { 2, 2, 2 })]
    // 120 Hz: a step every other frame.
    [InlineData(new[] { 1f / 120, 1f / 120, 1f / 120, 1f / 120 }, new[] { 0, 1, 0, 1 })]
    // A two-second stall runs the cap, then the backlog is dropped.
    [InlineData(new[] { 2f, Step, Step }, new[] { 4, 1, 1 })]
    // Nonsense frame times run nothing.
    [InlineData(new[] { float.NaN, -1f, float.PositiveInfinity, 0f }, new[] { 0, 0, 0, 0 })]
    public void Runs_whole_steps_for_real_frame_times(float[] frames, int[] steps)
    {
        var clock = new FixedStep(Step, maxSteps: 4);
        Assert.Equal(steps, frames.Select(clock.Advance).ToArray());
    }

    [Fact]
    public void Keeps_pace_with_real_time_over_a_long_run_at_an_odd_rate()
    {
        var clock = new FixedStep(Step);
        var steps = 0;
        for (var i = 0; i < 1440; i++) steps += clock.Advance(1f / 144f);
        Assert.InRange(steps, 599, 601);
    }
}
