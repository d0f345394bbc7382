using System.Reflection;
using Lumadrop.Desktop.Window;

namespace Lumadrop.Tests.Desktop;

public sealed class RestTests
{
    private static readonly Sprite Dot = new("Dot", 1, 1, [new Color32(255, 255, 255)]);

    // A value unlike the default for every field type a command has.
    private static object Unlike(Type t) => t switch
    {
        _ when t == typeof(float) => 1.5f,
        _ when t == typeof(int) => 7,
        _ when t == typeof(bool) => true,
        _ when t == typeof(Color) => new Color(0.5f, 0.25f, 0f),
        _ when t == typeof(Sprite) => Dot,
        _ when t == typeof(Label) => new Label(),
        _ when t.IsEnum => Enum.GetValues(t).GetValue(1)!,
        _ => throw new InvalidOperationException($"A draw command field of type {t} needs a value here"),
    };

    [Fact]
    public void Every_field_of_a_draw_command_tells_two_frames_apart()
    {
        // A field left out of the comparison would let a changed frame pass for the same, and the window would not show it.
        foreach (var field in typeof(DrawCommand).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            object changed = new DrawCommand();
            field.SetValue(changed, Unlike(field.FieldType));
            Assert.False(((DrawCommand)changed).Equals(new DrawCommand()), field.Name);
        }
        Assert.True(new DrawCommand { Sprite = Dot, X = 2 }.Equals(new DrawCommand { Sprite = Dot, X = 2 }));
    }

    [Fact]
    public void A_frame_is_drawn_again_only_when_its_list_differs_from_the_one_drawn_last()
    {
        var changes = new ViewChanges();
        var list = new DrawList();
        var label = new Label { Text = "3" };
        void Record(float x, string text)
        {
            list.Clear();
            list.Rect(x, 0, 10, 10, Color.White);
            label.Text = text;
            ref var c = ref list.Add(DrawKind.Text);
            c.Text = label;
            c.TextVersion = label.Version;
        }

        Record(1, "3");
        Assert.True(changes.Differs(list));
        Record(1, "3");
        Assert.False(changes.Differs(list));
        Record(2, "3");
        Assert.True(changes.Differs(list));
        // The same label object with another text is another frame.
        Record(2, "4");
        Assert.True(changes.Differs(list));
        list.Background = Color.FromHex("#102030");
        Assert.True(changes.Differs(list));
        list.Add(DrawKind.ClipEnd);
        Assert.True(changes.Differs(list));
        Assert.False(changes.Differs(list));
    }

    private sealed class FakeTime
    {
        public double Now;
        public readonly List<double> Sleeps = [];
        public double LateBy;

        public void Sleep(TimeSpan t)
        {
            Sleeps.Add(t.TotalMilliseconds);
            Now += t.TotalSeconds + LateBy;
        }
    }

    [Fact]
    public void The_pacer_sleeps_to_each_deadline_and_starts_afresh_after_a_stall()
    {
        var time = new FakeTime();
        var pacer = new FramePacer(0.016, () => time.Now, time.Sleep);
        Assert.Equal(0, pacer.Wait());
        Assert.Equal([16.0], time.Sleeps);

        // A frame that took 10 ms sleeps the 6 left; each sleep waking 0.4 ms late is made up by the next deadline.
        time.Sleeps.Clear();
        time.LateBy = 0.0004;
        var start = time.Now;
        for (var i = 0; i < 10; i++)
        {
            time.Now += 0.010;
            pacer.Wait();
        }
        Assert.All(time.Sleeps, ms => Assert.InRange(ms, 5, 6));
        Assert.InRange(time.Now - start, 0.159, 0.161);

        // Work longer than a frame: no sleep at all. A long stall: the next deadline is a frame from now, not a rush.
        time.Sleeps.Clear();
        time.LateBy = 0;
        time.Now += 0.020;
        pacer.Wait();
        Assert.Empty(time.Sleeps);
        time.Now += 1.0;
        var elapsed = pacer.Wait();
        Assert.InRange(elapsed, 1.0, 1.02);
        Assert.Equal([16.0], time.Sleeps);
    }
}

public sealed class FrameStatsTests
{
    [Fact]
    public void Frame_times_read_back_as_written_past_the_first_growth()
    {
        var stats = new FrameStats();
        for (var i = 0; i < 5000; i++) stats.Add(i % 3, 0.0625e-3, i * 0.5e-6, 0.125e-3, 0.25e-3, 2e-3, drawn: i % 2 == 0, quads: i % 2 == 0 ? 300 : 0);
        var rows = FrameStats.Parse(stats.ToCsv());
        Assert.Equal(5000, rows.Count);
        Assert.Equal(new FrameRow(1, 2.0, 2375.0, true, 125.0, 250.0, 2000.0, 300, 62.5), rows[4]);
        Assert.Equal(new FrameRow(1, 2499.5, 2375.0, false, 125.0, 250.0, 2000.0, 0, 62.5), rows[4999]);
        // The frame's own CPU work leaves out presenting, which waits for the GPU.
        Assert.Equal(439.5, rows[4].CpuUs);
    }

    [Theory]
    [InlineData("")]
    [InlineData("frame,ms\n1,2\n")]
    [InlineData("frame,steps,step_us,draw_us,drawn\n0,1,2.5,3,1\n")]
    [InlineData("frame,steps,step_us,draw_us,drawn,record_us,replay_us,present_us,quads,input_us\n0,1,2.5,3,1,0,0,0,9\n")]
    public void What_is_not_a_frame_stats_file_is_refused(string text) => Assert.Throws<FormatException>(() => FrameStats.Parse(text));
}
