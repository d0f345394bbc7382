/*
 * Checks when a particle system holds a buffer and that buffers are used again instead of being
 * made anew. SceneOfEffects builds a scene that can be loaded repeatedly, and Effects collects its
 * live systems. The tests then compare buffers by identity across a scene load and across hiding
 * and showing one effect.
 */
namespace Lumadrop.Tests.Engine;

[Collection(Pure.Engine)]
public class ParticleBufferTests
{
    private static World SceneOfEffects(int effects, bool play)
    {
        var world = TestWorld.Create(scene0: w =>
        {
            for (var i = 0; i < effects; i++)
            {
                var e = w.NewEntity("Effect");
                var p = e.Add<ParticleSystem2D>();
                p.PlayOnActivate = play;
                p.MaxParticles = 32;
                w.Spawn(e);
            }
        });
        world.Start();
        world.Tick(0.25f);
        return world;
    }

    private static List<ParticleSystem2D> Effects(World w)
    {
        var all = new List<ParticleSystem2D>();
        w.FindAll(all);
        return all;
    }

    [Fact]
    public void Effects_that_never_play_hold_no_buffer()
    {
        var world = SceneOfEffects(20, play: false);
        Assert.All(Effects(world), p => Assert.Empty(p.Buffer));
    }

    [Fact]
    public void A_scene_loaded_again_plays_its_effects_in_the_buffers_of_the_one_it_replaced()
    {
        var world = SceneOfEffects(20, play: true);
        var first = Effects(world).Select(p => p.Buffer).ToHashSet(ReferenceEqualityComparer.Instance);
        // Twenty distinct references show that no two playing effects share a buffer.
        Assert.Equal(20, first.Count);
        Assert.All(Effects(world), p => Assert.True(p.ParticleCount > 0));

        world.Scenes.Load(0);
        world.Tick(0.25f);
        // The first tick ends by replacing the scene; this one is the first to run the new
        // effects.
        world.Tick(0.25f);
        var again = Effects(world);
        Assert.Equal(20, again.Count);
        Assert.All(again, p => Assert.Contains(p.Buffer, first));
        Assert.All(again, p => Assert.True(p.ParticleCount > 0));
    }

    [Fact]
    public void An_effect_put_away_and_shown_again_starts_with_no_old_particles_and_no_new_buffer()
    {
        var world = SceneOfEffects(1, play: true);
        var effect = Effects(world)[0];
        var buffer = effect.Buffer;
        effect.Entity.SetActive(false);
        Assert.Empty(effect.Buffer);
        effect.Entity.SetActive(true);
        Assert.Same(buffer, effect.Buffer);
        // No tick has passed since the effect was shown, so a count equal to one burst means the
        // old particles are gone.
        Assert.Equal(effect.BurstCount, effect.ParticleCount);
    }
}
