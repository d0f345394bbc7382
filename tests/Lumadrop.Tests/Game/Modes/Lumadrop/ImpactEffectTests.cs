/*
 * Checks three short effects: the camera shake, the particle bursts and the dust that hides
 * itself. Each test builds a world, starts an effect and ticks until it should have ended. The
 * shake is started through a static reference to the component registered for the scene. Bursts
 * come from a pool that holds one, so a reuse meets the same entity and any timer it left running.
 */
using Lumadrop.Game.Content;

namespace Lumadrop.Tests.Game.Modes.Lumadrop;

public class ImpactEffectTests
{
    private static readonly Vector3 Rest = new(1f, 2f, -10f);

    private static (GameTestWorld Game, Entity Camera) WithCamera()
    {
        Entity cam = null!;
        var gw = GameTestWorld.Create(scene: w =>
        {
            cam = w.NewEntity("Main Camera");
            cam.Transform.Position = Rest;
            cam.Add<Camera>();
            cam.Add<CameraShake>();
            w.Spawn(cam);
        });
        // One tick before any shake settles the scene and sets the frame length that a shake takes
        // off its time.
        gw.World.Tick(0.0625f);
        return (gw, cam);
    }

    [Theory]
    [InlineData(1, 2)]
    // A second shake during the first counts the shared time down twice as fast.
    [InlineData(2, 1)]
    public void A_shake_jolts_the_camera_for_a_tenth_of_a_second_then_puts_it_back(int shakes, int framesShaken)
    {
        var (gw, cam) = WithCamera();
        var shake = cam.Get<CameraShake>()!;
        Assert.Same(shake, CameraShake.camShake);
        Assert.Same(cam.Transform, shake.camTransform);
        Assert.Equal(Rest, shake.originalPos);

        for (var i = 0; i < shakes; i++) CameraShake.ShakeCamera();
        var frames = 0;
        // The call itself makes the first jolt and leaves 0.1 - 0.0625 = 0.0375. The first tick
        // jolts again and uses that up, and the second puts the camera back, which makes two
        // frames. Two shakes drain the same field, so the first tick already ends them.
        while (cam.Transform.LocalPosition != Rest)
        {
            Assert.InRange(Vector3.Distance(cam.Transform.LocalPosition, Rest), 0f, 0.7f);
            gw.World.Tick(0.0625f);
            frames++;
            Assert.True(frames < 10);
        }
        Assert.Equal(framesShaken, frames);
        Assert.Equal(0f, shake.shakeDuration);
        gw.Run(0.5f, 0.0625f);
        Assert.Equal(Rest, cam.Transform.LocalPosition);
    }

    [Fact]
    public void The_first_camera_shake_of_a_scene_stays_registered_and_the_next_scene_registers_its_own()
    {
        var (gw, cam) = WithCamera();
        var first = cam.Get<CameraShake>()!;
        var other = gw.World.NewEntity("Other camera");
        var second = other.Add<CameraShake>();
        gw.World.Spawn(other);
        Assert.Same(first, CameraShake.camShake);
        // The other entity has no camera of its own, yet its component works on the main camera's
        // transform.
        Assert.Same(cam.Transform, second.camTransform);

        gw.World.Scenes.Register(SceneIndex.LumadropTutorial, "Next", w =>
        {
            var e = w.NewEntity("Camera");
            e.Add<Camera>();
            e.Add<CameraShake>();
            w.Spawn(e);
        });
        gw.World.Scenes.Load(SceneIndex.LumadropTutorial);
        gw.World.Tick(0.0625f);
        Assert.NotSame(first, CameraShake.camShake);
        CameraShake.ShakeCamera();
        // No tick follows the call, so this shows that a shake takes off its first frame at once.
        Assert.Equal(0.1f - 0.0625f, CameraShake.camShake!.shakeDuration);
    }

    // Its first start leaves one more Deactivate a frame behind the first; a reuse in the very next frame must not
    // be cut short by it. The coin sparkle is the same effect.
    [Theory]
    [InlineData("DestroyParts")]
    [InlineData("CoinSparkle")]
    public void A_burst_plays_for_a_second_each_use_even_when_reused_the_frame_after_it_freed_itself(string effect)
    {
        const float frame = 0.0625f;
        PoolManager pool = null!;
        EntityTemplate template = null!;
        var gw = GameTestWorld.Create(scene: w =>
        {
            var content = new Templates(w, GameContent.Art);
            template = effect == "CoinSparkle" ? content.CoinSparkle : content.DestroyParts;
            pool = Support.LumadropScene.Pool(w, (template, 1));
        });
        // Longer than a whole burst, so that anything started while the pool was filled has ended
        // before the first use.
        gw.Run(1.25f, frame);
        var burst = pool.GetObject(template);
        var particles = burst.Get<ParticleSystem2D>()!;
        burst.SetActive(true);
        Assert.True(particles.IsPlaying);
        Assert.True(particles.ParticleCount > 0);
        // Fifteen frames make 0.9375 seconds; the sixteenth completes the second and must free the
        // burst.
        gw.Run(1f - frame, frame);
        Assert.True(burst.ActiveSelf);
        gw.World.Tick(frame);
        Assert.False(burst.ActiveSelf);
        Assert.False(particles.IsPlaying);

        // No tick passes between the burst freeing itself and its next use, so a Deactivate still
        // pending would strike early in the new second.
        for (var use = 0; use < 2; use++)
        {
            Assert.Same(burst, pool.GetObject(template));
            burst.SetActive(true);
            gw.Run(1f - frame, frame);
            Assert.True(burst.ActiveSelf, $"use {use + 2} was cut short");
            Assert.True(particles.IsPlaying);
            gw.World.Tick(frame);
            Assert.False(burst.ActiveSelf);
        }
    }

    [Fact]
    public void Dust_hides_itself_a_second_after_it_shows()
    {
        Entity dust = null!;
        var gw = GameTestWorld.Create(scene: w =>
        {
            dust = w.NewEntity("Dust");
            dust.Add<DustParticals>();
            // Hidden before it is spawned, so that its second counts from the moment it is shown
            // below.
            dust.SetActive(false);
            w.Spawn(dust);
        });
        dust.SetActive(true);
        gw.Run(0.75f);
        Assert.True(dust.ActiveSelf);
        gw.Run(0.25f);
        Assert.False(dust.ActiveSelf);
    }
}
