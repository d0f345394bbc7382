/*
 * Builds worlds full of box colliders and compares the contacts they report with a simple check of
 * all pairs. Counter components put their collision enters into one list, and each test ticks the
 * world and examines that list. The remaining tests fix the order in which contacts arrive and the
 * handling of positions that are not finite. They run with and without Bystanders, so that both
 * ways of finding contacts, pair by pair and by grid, must give the same answer.
 */
namespace Lumadrop.Tests.Engine;

/// <summary>The contact grid against the plain rule: every pair of boxes whose bounds meet is one contact, once.</summary>
[Collection(Pure.Engine)]
public class ContactGridTests
{
    private sealed class Counter : Component
    {
        /// <summary>
        /// Has to be set before the first tick that can bring a contact, as the handler does not
        /// check for null.
        /// </summary>
        public List<(string, string)>? Pairs;

        /// <summary>
        /// Both colliders' entities report, so one meeting adds two entries with the names swapped.
        /// </summary>
        protected override void OnCollisionEnter(Collider2D other) => Pairs!.Add((Entity.Name, other.Entity.Name));
    }

    /// <summary>
    /// X and Y are the centre, W and H the full width and height.
    /// </summary>
    private readonly record struct Box(float X, float Y, float W, float H);

    /// <summary>
    /// A fixed seed gives the same boxes on each run. originX shifts the crowd sideways only; y
    /// stays between 0 and side.
    /// </summary>
    private static IEnumerable<Box> Crowd(int seed, int count, float side, float minSize, float maxSize, float originX = 0)
    {
        var r = new Random(seed);
        for (var i = 0; i < count; i++)
            yield return new Box(originX + r.NextSingle() * side, r.NextSingle() * side,
                minSize + r.NextSingle() * (maxSize - minSize), minSize + r.NextSingle() * (maxSize - minSize));
    }

    /// <summary>
    /// These names must match the cases in Layout, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> Layouts => new() { "crowd", "crowd under a long ground", "tiny to huge", "two far clusters", "edge to edge lattice" };

    /// <summary>
    /// The far clusters lie 200,000 units apart, with nothing between them. In the lattice, the
    /// extra box reaches 1.5 from its centre to the centres of its neighbours, so it meets those at
    /// 2 to 5 on both axes, 16 in all.
    /// </summary>
    private static List<Box> Layout(string name) => name switch
    {
        "crowd" => Crowd(1, 300, 30, 0.2f, 2f).ToList(),
        // Boxes much longer than the rest are too big for the cells and meet everything, each other included.
        "crowd under a long ground" => [.. Crowd(2, 200, 20, 0.3f, 1.5f), new Box(10, 0, 200, 1), new Box(10, 0.5f, 150, 0.5f)],
        "tiny to huge" => Crowd(3, 250, 25, 0.01f, 12f).ToList(),
        "two far clusters" => [.. Crowd(4, 100, 10, 0.5f, 1f, -1e5f), .. Crowd(5, 100, 10, 0.5f, 1f, 1e5f)],
        // Touching edges count as meeting, and a pair spanning several shared cells must still be reported once.
        "edge to edge lattice" => [.. Enumerable.Range(0, 64).Select(i => new Box(i % 8, i / 8, 1, 1)), new Box(3.5f, 3.5f, 2, 2)],
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_meeting_pair_is_one_contact_for_each_side(string layout)
    {
        var boxes = Layout(layout);
        var pairs = new List<(string, string)>();
        var world = TestWorld.Create();
        world.Start();
        for (var i = 0; i < boxes.Count; i++)
        {
            // The name is the box's index, which lets the pairs reported by the world be matched
            // with those worked out below.
            var e = world.NewEntity(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            e.Transform.LocalPosition = new Vector3(boxes[i].X, boxes[i].Y, 0);
            e.Add<BoxCollider2D>().Size = new Vector2(boxes[i].W, boxes[i].H);
            e.Add<Counter>().Pairs = pairs;
            world.Spawn(e);
        }
        world.Tick(0.25f);

        var expected = new List<(string, string)>();
        for (var i = 0; i < boxes.Count; i++)
        for (var j = i + 1; j < boxes.Count; j++)
        {
            Box a = boxes[i], b = boxes[j];
            // Boxes are apart when their centres are further from each other than half their
            // summed sizes on either axis. Unit boxes at 0 and 1 give 1 > 1, which is false, so
            // touching edges count as a meeting.
            if (MathF.Abs(a.X - b.X) > (a.W + b.W) / 2 || MathF.Abs(a.Y - b.Y) > (a.H + b.H) / 2) continue;
            expected.Add((i.ToString(System.Globalization.CultureInfo.InvariantCulture), j.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            expected.Add((j.ToString(System.Globalization.CultureInfo.InvariantCulture), i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        // A layout in which nothing met would pass without testing anything.
        Assert.NotEmpty(expected);
        // Sorting leaves the order out of this check, but a pair reported twice still makes the
        // lists differ.
        Assert.Equal(expected.Order(), pairs.Order());

        // Still meeting a frame later is no new contact.
        pairs.Clear();
        world.Tick(0.25f);
        Assert.Empty(pairs);
    }

    /// <summary>Far-off boxes meeting nothing, enough to take the contact step from testing every pair to the grid.</summary>
    private static void Bystanders(World world, int count)
    {
        // They carry no Counter, so they add colliders to the world without adding entries to the
        // list under test.
        for (var i = 0; i < count; i++)
        {
            var e = world.NewEntity("bystander");
            e.Transform.LocalPosition = new Vector3(1000 + i * 3, 1000, 0);
            e.Add<BoxCollider2D>();
            world.Spawn(e);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void Contacts_come_in_the_order_the_colliders_were_added_even_after_a_removal_reshuffled_them(int bystanders)
    {
        var pairs = new List<(string, string)>();
        var world = TestWorld.Create();
        world.Start();
        Bystanders(world, bystanders);
        Entity Add(string name, float x)
        {
            var e = world.NewEntity(name);
            e.Transform.LocalPosition = new Vector3(x, 0, 0);
            e.Add<BoxCollider2D>();
            e.Add<Counter>().Pairs = pairs;
            world.Spawn(e);
            return e;
        }
        var first = Add("1", 0);
        var second = Add("2", 10);
        var third = Add("3", 20);
        // At 0, 10 and 20 nothing touches, so this tick registers the three colliders and leaves
        // the list empty.
        world.Tick(0.25f);
        // The first leaves, and the last takes its place in the system; a fourth comes in after.
        first.SetActive(false);
        var fourth = Add("4", 30);
        // They are moved in the reverse of the order they were added, so contacts listed by order
        // of movement would fail the check.
        foreach (var e in new[] { fourth, third, second }) e.Transform.LocalPosition = Vector3.Zero;
        world.Tick(0.25f);
        // Pairs go by the earlier collider, then the later: 2 with 3, 2 with 4, 3 with 4. Within a
        // pair the earlier side hears first.
        Assert.Equal([("2", "3"), ("3", "2"), ("2", "4"), ("4", "2"), ("3", "4"), ("4", "3")], pairs);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void A_collider_flung_to_no_number_touches_nothing_and_spoils_nothing(int bystanders)
    {
        var pairs = new List<(string, string)>();
        var world = TestWorld.Create();
        world.Start();
        Bystanders(world, bystanders);
        // Comparisons with NaN are false, so a test that only rules out boxes too far apart would
        // let the lost one meet everything. Only a and b, half a unit apart, may report.
        foreach (var (name, x) in new[] { ("a", 0f), ("b", 0.5f), ("lost", float.NaN), ("far", float.PositiveInfinity) })
        {
            var e = world.NewEntity(name);
            e.Transform.LocalPosition = new Vector3(x, 0, 0);
            e.Add<BoxCollider2D>();
            e.Add<Counter>().Pairs = pairs;
            world.Spawn(e);
        }
        world.Tick(0.25f);
        Assert.Equal([("a", "b"), ("b", "a")], pairs);
    }
}
