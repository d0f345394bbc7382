using Lumadrop.Game.Content.Art;
using Lumadrop.Game.Modes.Lumadrop;
using Lumadrop.Game.ObstacleStream;
using Lumadrop.Game.Shared;

namespace Lumadrop.Game.Content;

/// <summary>The pooled templates the catalogue names, made once per world: effects, pick-ups and the coin.</summary>
public sealed class Templates
{
    /// <summary>The data asset key: the catalogue and the scenes share one set per world.</summary>
    public const string Key = "LumadropTemplates";

    public Templates(World world, GameArt art)
    {
        DestroyParts = world.CreateTemplate("DestroyParts", root =>
        {
            root.Add<ParticleSystem2D>().Configure(burst: 22, speed: (2f, 5f), size: (0.08f, 0.16f), life: (0.4f, 0.8f), gravity: 7f, order: 15);
            root.Add<ExplodeParts>();
        });
        CoinSparkle = world.CreateTemplate("CoinSparkle", root =>
        {
            var p = root.Add<ParticleSystem2D>().Configure(burst: 14, speed: (1.5f, 3.5f), size: (0.05f, 0.1f), life: (0.25f, 0.5f), gravity: 1f, order: 15);
            p.StartColor = UiKit.Accent;
            p.StartColorB = Color.White;
            root.Add<ExplodeParts>();
        });
        RagePickup = world.CreateTemplate("RagePickup", root => BuildRagePickup(root, art, reach: 0.32f));
        ShieldEffect = world.CreateTemplate("ShieldEffect", root =>
        {
            root.Add<SpriteRenderer>().Configure(art.ShieldBubble, order: 11);
            root.Add<Pulse>();
        });
        Coin = world.CreateTemplate("Coin", root =>
        {
            root.Add<SpriteRenderer>().SortingOrder = 12;
            var anim = root.Add<SpriteAnimation>();
            anim.Frames = [.. art.CoinFrames];
            anim.FramesPerSecond = 12f;
            root.Add<CircleCollider2D>().Configure(0.2f, trigger: true);
            var coin = root.Add<CoinScript>();
            coin.particlesCoin = CoinSparkle;
        });
    }

    /// <summary>
    /// A glowing flame that drifts left with the world into the player. <paramref name="before"/> adds what must react
    /// to the touch before the pick-up frees itself.
    /// </summary>
    public static void BuildRagePickup(Entity root, GameArt art, float reach, Action<Entity>? before = null)
    {
        root.Add<SpriteRenderer>().SortingOrder = 13;
        var anim = root.Add<SpriteAnimation>();
        anim.Frames = [.. art.RagePickupFrames];
        anim.FramesPerSecond = 8f;
        var glow = root.Add<ParticleSystem2D>().Configure(burst: 0, speed: (0.2f, 0.6f), size: (0.05f, 0.1f), life: (0.4f, 0.7f), gravity: -1.5f, order: 12);
        glow.StartColor = UiKit.Rage;
        glow.StartColorB = UiKit.Accent;
        glow.EmissionRate = 18f;
        glow.Looping = true;
        glow.ShapeRadius = 0.25f;
        glow.PlayOnActivate = true;
        root.Add<CircleCollider2D>().Configure(reach, trigger: true);
        before?.Invoke(root);
        root.Add<RagePickable>();
        // Far past the left edge: the pick-up always reaches the player, so it never needs to come round again.
        root.Add<MovingObject>().offsetX = 40f;
    }

    public EntityTemplate DestroyParts { get; }
    public EntityTemplate CoinSparkle { get; }
    public EntityTemplate RagePickup { get; }
    public EntityTemplate ShieldEffect { get; }
    public EntityTemplate Coin { get; }
}
