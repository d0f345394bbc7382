/*
 * Checks the arithmetic between local and world space for a parent and its child. Pair builds a
 * parent that is moved, turned by 90 degrees and scaled unevenly, so a wrong order of these steps
 * gives a different point. One test reads and writes the child's world values; the other moves the
 * child to a new parent, with and without keeping its world place.
 */
namespace Lumadrop.Tests.Engine;

[Collection(Pure.Engine)]
public class TransformTests
{
    /// <summary>
    /// Turning a point goes through sine and cosine, so positions are compared within a small
    /// distance and not exactly.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static (World World, Entity Parent, Entity Child) Pair()
    {
        var world = TestWorld.Create();
        world.Start();
        var parent = world.NewEntity("Parent");
        parent.Transform.LocalPosition = new Vector3(2, 1, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 3, 1);
        var child = world.NewEntity("Child");
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Without keepWorldPosition the local values stay as set, so (1, 0, 0) is now measured in
        // the parent's space.
        child.SetParent(parent);
        world.Spawn(parent);
        return (world, parent, child);
    }

    [Fact]
    public void A_child_is_scaled_then_rotated_then_moved_by_its_parent_and_back_again()
    {
        var (_, parent, child) = Pair();
        // (1, 0) scaled by (2, 3) is (2, 0); a quarter turn makes it (0, 2); moved by (2, 1) it is (2, 3).
        Near(new Vector3(2, 3, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.Rotation);
        Assert.Equal(new Vector3(2, 3, 1), child.Transform.LossyScale);
        Near(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(child.Transform.Position));
        var p = new Vector3(-0.5f, 4f, 0);
        Near(p, parent.Transform.TransformPoint(parent.Transform.InverseTransformPoint(p)));

        child.Transform.Position = new Vector3(0, 1, 0);
        Near(new Vector3(0, 1, 0), child.Transform.Position);
        child.Transform.Rotation = 30;
        // The local rotation is the world rotation less the parent's: 30 - 90 = -60.
        Assert.Equal(-60f, child.Transform.LocalRotation);

        // Translate in its own space follows its world rotation (30 degrees).
        child.Transform.Translate(new Vector3(1, 0, 0));
        // One unit along 30 degrees from (0, 1) ends near (0.866, 1.5). The parent's scale does
        // not stretch the step.
        Near(new Vector3(MathF.Cos(MathF.PI / 6), 1 + MathF.Sin(MathF.PI / 6), 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_parent_change_keeps_the_world_place_only_when_asked(bool keep)
    {
        var (world, parent, child) = Pair();
        var other = world.NewEntity("Other");
        other.Transform.LocalPosition = new Vector3(-3, 0, 0);
        other.Transform.LocalRotation = -45;
        world.Spawn(other);
        var (position, rotation, local) = (child.Transform.Position, child.Transform.Rotation, child.Transform.LocalPosition);

        child.SetParent(other, keepWorldPosition: keep);

        if (keep)
        {
            Near(position, child.Transform.Position);
            Assert.Equal(rotation, child.Transform.Rotation, 3);
        }
        else
        {
            Assert.Equal(local, child.Transform.LocalPosition);
            // The unchanged (1, 0, 0) is now turned by -45 degrees and moved by (-3, 0), so it
            // lands near (-2.293, -0.707).
            Near(other.Transform.TransformPoint(local), child.Transform.Position);
        }
        child.SetParent(null, keepWorldPosition: true);
        // Detaching with the world place kept must leave the child where the branch above put it.
        Near(keep ? position : other.Transform.TransformPoint(local), child.Transform.Position);
        // An entity cannot be its own parent; the attempt throws.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }
}
