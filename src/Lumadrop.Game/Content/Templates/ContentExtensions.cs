/*
 * Each method writes to the object it is given and returns that same object, so template code can
 * add, configure and keep a component or entity in one chained expression.
 */
namespace Lumadrop.Game.Content;

/// <summary>Short forms for setting up engine components in content code.</summary>
internal static class ContentExtensions
{
    /// <summary>
    /// Colours, emission rate, looping and the other settings stay as they were, so callers set
    /// them on the returned system; the rage pick-up passes burst 0 and then sets EmissionRate.
    /// </summary>
    public static ParticleSystem2D Configure(this ParticleSystem2D p, int burst, (float Min, float Max) speed, (float Min, float Max) size,
        (float Min, float Max) life, float gravity, int order)
    {
        p.BurstCount = burst;
        p.SpeedMin = speed.Min;
        p.SpeedMax = speed.Max;
        p.SizeMin = size.Min;
        p.SizeMax = size.Max;
        p.LifetimeMin = life.Min;
        p.LifetimeMax = life.Max;
        p.Gravity = gravity;
        p.SortingOrder = order;
        return p;
    }

    public static SpriteRenderer Configure(this SpriteRenderer r, Sprite sprite, int order, Color? color = null)
    {
        r.Sprite = sprite;
        r.SortingOrder = order;
        // Leaving out the colour resets any earlier tint to white.
        r.Color = color ?? Color.White;
        return r;
    }

    public static CircleCollider2D Configure(this CircleCollider2D c, float radius, bool trigger)
    {
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public static Entity At(this Entity e, float x, float y)
    {
        // Overwrites z too, so an earlier depth is lost.
        e.Transform.LocalPosition = new Vector3(x, y, 0f);
        return e;
    }

    public static Entity Under(this Entity e, Entity parent)
    {
        e.SetParent(parent);
        return e;
    }
}
