/*
 * Checks that a scene load builds its new objects out of the destroyed ones, and that reuse cannot
 * be noticed. Worn spoils its fields while it runs, so leftovers would show; Filled is the kind
 * that must not be reused; Holder and HoldingService keep references from outside the scene. Scene
 * builds a world with two Worn components, Reload loads the same scene again, and the tests look
 * for the old instances among the new ones by reference.
 */
using System.Reflection;

namespace Lumadrop.Tests.Engine;

/// <summary>A component that changes every kind of field it has while it runs.</summary>
public sealed class Worn : Component
{
    public int Count = 5;
    public string Label = "fresh";
    public Vector3 At = new(1f, 2f, 3f);
    public Color? Tint;
    public Action? Callback;
    public Entity? Target;
    public List<int> Seen = new();
    public Dictionary<string, int> Tally = new();
    public List<string>? Journal;
    private float[] _buffer = new float[4];
    private bool _ran;

    public float Buffered => _buffer[0];

    /// <summary>
    /// Scene assigns Journal after Add, and "created" is still expected in it, so this hook runs at
    /// Spawn and not at Add.
    /// </summary>
    protected override void OnCreated() => Journal?.Add("created");

    protected override void OnStart() => Journal?.Add("start");

    protected override void OnUpdate()
    {
        // One change per life is enough. This flag is itself a field that reuse must reset, or a
        // reused component would skip its changes.
        if (_ran) return;
        _ran = true;
        Count = 99;
        Label = "worn";
        At = Vector3.Zero;
        Tint = Color.Red;
        Callback = () => Count++;
        Target = Entity;
        Seen.Add(7);
        Tally["x"] = 1;
        // Written in place: the array stays the same object, so putting the old reference back
        // would not remove the 42.
        _buffer[0] = 42f;
    }
}

/// <summary>Starts with a filled list: a used one could not be told from a new one, so it is never reused.</summary>
public sealed class Filled : Component
{
    public List<int> Steps = [1, 2, 3];
}

/// <summary>A plain object of a component's that refers to an entity.</summary>
public sealed record Box(Entity Inside);

/// <summary>Kept across loads: refers to a scene's objects in whichever way a test sets.</summary>
public sealed class Holder : Component
{
    public Entity? Direct;
    public List<Component> Listed = new();
    public Box? Boxed;
    public Action? Callback;
}

/// <summary>
/// A service that reports what it refers to: AddHeld adds Kept to the list it is given, and adds
/// nothing while Kept is null.
/// </summary>
public sealed class HoldingService : IHoldsObjects
{
    public object? Kept;

    public void AddHeld(List<object> held)
    {
        if (Kept is not null) held.Add(Kept);
    }
}

[Collection(Pure.Engine)]
public class RecyclerTests
{
    private static World Scene(List<string>? journal = null)
    {
        var world = TestWorld.Create(scene0: w =>
        {
            var target = w.NewEntity("Target");
            target.Add<Worn>().Journal = journal;
            target.Add<Filled>();
            w.NewEntity("Child").SetParent(target);
            w.Spawn(target);
            var other = w.NewEntity("Other");
            other.Add<Worn>();
            w.Spawn(other);
        });
        world.Start();
        world.Tick(0.25f);
        return world;
    }

    /// <summary>
    /// Settle comes before the load. The first tick ends with the scene replaced; the second runs
    /// the first start and update of the new components.
    /// </summary>
    private static void Reload(World world)
    {
        PristineFields.Settle();
        world.Scenes.Load(0);
        world.Tick(0.25f);
        world.Tick(0.25f);
    }

    [Fact]
    public void A_scene_loaded_again_is_built_of_the_old_objects_each_as_a_new_one_would_be()
    {
        var journal = new List<string>();
        var world = Scene(journal);
        var old = world.FindByName("Target")!;
        var (oldEntityId, oldWorn, oldFilled) = (old.InstanceId, old.Get<Worn>()!, old.Get<Filled>()!);
        var oldWornId = oldWorn.InstanceId;
        // With a fourth step added, a reused Filled would show up by its contents as well as by
        // its reference.
        oldFilled.Steps.Add(4);
        journal.Clear();

        Reload(world);

        var now = world.FindByName("Target")!;
        var worn = now.Get<Worn>()!;
        // Looks through both Worn components of the new scene, since the old one may come back on
        // Other instead of Target.
        Assert.Contains(oldWorn, Worns(world));
        Assert.NotSame(oldFilled, now.Get<Filled>());
        Assert.Equal([1, 2, 3], now.Get<Filled>()!.Steps);
        Assert.NotEqual(oldEntityId, now.InstanceId);
        Assert.NotEqual(oldWornId, worn.InstanceId);
        // Ids are not reused with the objects, so an id kept from the old scene finds nothing.
        Assert.Null(world.FindById(oldEntityId));
        Assert.Equal("Child", Assert.Single(Children(now)).Name);
        // Every hook runs again, in order, as for a new component.
        Assert.Equal(["created", "start"], journal);
        // OnUpdate sets Target in the second tick of Reload, and it must name the entity the
        // component is on now.
        Assert.Same(now, worn.Target);
    }

    [Fact]
    public void A_reused_component_starts_from_its_constructors_values()
    {
        var world = Scene();
        var old = world.FindByName("Target")!.Get<Worn>()!;
        // Destroyed with its scene before its next frame step: what the last one left must be gone.
        PristineFields.Settle();
        world.Scenes.Load(0);
        // One tick only: the new scene exists but has not updated yet, so Worn has not spoiled its
        // fields again and can be compared with a new one.
        world.Tick(0.25f);
        var worn = Worns(world).Single(w => ReferenceEquals(w, old));
        var fresh = new Worn();
        // Private fields are included, so _ran is compared too, and a field added to Worn later is
        // covered without a change here.
        foreach (var f in typeof(Worn).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var (was, is_) = (f.GetValue(fresh), f.GetValue(worn));
            if (was is System.Collections.ICollection c) Assert.Equal(c.Count, ((System.Collections.ICollection)is_!).Count);
            else if (was is float[] buffer) Assert.Equal(buffer, (float[])is_!);
            else Assert.Equal(was, is_);
        }
    }

    private static List<Worn> Worns(World world)
    {
        var all = new List<Worn>();
        world.FindAll(all);
        return all;
    }

    private static IEnumerable<Entity> Children(Entity e)
    {
        for (var i = 0; i < e.ChildCount; i++) yield return e.GetChild(i);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("a field")]
    [InlineData("a list")]
    [InlineData("a plain object")]
    [InlineData("a delegate")]
    [InlineData("a service")]
    [InlineData("a held tree")]
    public void What_anything_outside_the_scene_refers_to_is_never_handed_out_again(string how)
    {
        var world = Scene();
        var service = new HoldingService();
        world.Services.Register(service);
        var keeper = world.NewEntity("Keeper");
        var holder = keeper.Add<Holder>();
        world.Spawn(keeper);
        // The keeper outlives the load, so what its Holder refers to is still referred to when the
        // scene is replaced.
        world.KeepAcrossLoads(keeper);
        var target = world.FindByName("Target")!;
        var other = world.FindByName("Other")!;
        var worn = target.Get<Worn>()!;
        // In each case but "nothing", worn can still be reached from outside the scene, sometimes
        // by a detour. "a field" holds only the child, yet the component on its parent must be
        // spared too. "a held tree" goes from Holder to Other, and from the Worn on Other to
        // Target.
        switch (how)
        {
            case "a field": holder.Direct = target.GetChild(0); break;
            case "a list": holder.Listed.Add(worn); break;
            case "a plain object": holder.Boxed = new Box(target); break;
            case "a delegate": holder.Callback = () => worn.Count++; break;
            case "a service": service.Kept = worn; break;
            case "a held tree":
                holder.Direct = other;
                other.Get<Worn>()!.Target = target;
                break;
        }

        Reload(world);

        var reused = Worns(world).Contains(worn);
        // "nothing" is the control: there worn must come back, which shows that in the other cases
        // the reference is what prevents it.
        Assert.Equal(how == "nothing", reused);
        // Being held does not keep an entity alive: it is destroyed with its scene, just not
        // reused. In the "nothing" case the object may already serve as a new, living entity, so
        // it is not checked.
        if (how != "nothing") Assert.False(target.IsAlive);
    }
}
