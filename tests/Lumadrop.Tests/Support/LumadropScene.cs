namespace Lumadrop.Tests.Support;

/// <summary>Records what the game asks the sound device to do.</summary>
public sealed class RecordingAudioOut : IAudioOut
{
    public readonly List<AudioClip> OneShots = new();
    public readonly List<AudioClip> Plays = new();
    public int Stops;

    public void Play(int source, AudioClip clip, bool loop, float volume) => Plays.Add(clip);
    public void PlayOneShot(int source, AudioClip clip, float volume) => OneShots.Add(clip);
    public void Pause(int source) { }
    public void Resume(int source) { }
    public void Stop(int source) => Stops++;
    public void SetVolume(int source, float volume) { }
    public void Update() { }
}

/// <summary>Stands in for the player where only the messages it receives matter.</summary>
public sealed class PlayerProbe : Component
{
    public int Deaths;
    public int ShieldDowns;

    public void ShowDeathScreen() => Deaths++;

    public void OnShieldDestroy() => ShieldDowns++;
}

/// <summary>Builders for the Lumadrop scenes under test.</summary>
public static class LumadropScene
{
    // One sample: an effect is over by the next frame, so three effect sources never run out in a test.
    private static AudioClip Clip(string name) => new(name, new short[1]);

    /// <summary>Gives the catalogue every clip the mode plays, each its own.</summary>
    public static void Clips(GMObjs c)
    {
        c.boxCollide = Clip("boxCollide");
        c.distroy = Clip("distroy");
        c.gameOverSound = Clip("gameOverSound");
        c.coinTake = Clip("coinTake");
        c.rageModeClip = Clip("rageModeClip");
        c.slowManMusic = Clip("slowManMusic");
        c.lumadropMusic = Clip("lumadropMusic");
    }

    public static GMObjs Catalogue => GameManager.Instance.GMObjs;

    /// <summary>A pool whose content lists these templates with these counts.</summary>
    public static PoolManager Pool(World w, params (EntityTemplate Template, int Count)[] entries)
    {
        var e = w.NewEntity("Pool");
        var pool = e.Add<PoolManager>();
        foreach (var (template, count) in entries)
            pool.poolObject.Add(new PoolObject { name = template.Name, entity = template, count = count });
        w.Spawn(e);
        return pool;
    }

    /// <summary>A trigger-collider entity tagged "Player" at <paramref name="at"/>, with a probe for its messages.</summary>
    public static PlayerProbe ProbePlayer(World w, Vector3 at, float size = 1f)
    {
        var e = w.NewEntity("Player");
        e.Tag = "Player";
        e.Transform.Position = at;
        e.Add<BoxCollider2D>().Size = new Vector2(size, size);
        e.Get<BoxCollider2D>()!.IsTrigger = true;
        var probe = e.Add<PlayerProbe>();
        w.Spawn(e);
        return probe;
    }

    /// <summary>The Lumadrop player as the content builds it: tagged, a trigger collider, the skin on its first child.</summary>
    public static PlayerLumadrop Player(World w, Vector3 at = default, Image? staminaBar = null)
    {
        var e = w.NewEntity("Player");
        e.Tag = "Player";
        e.Transform.Position = at;
        e.Add<BoxCollider2D>().IsTrigger = true;
        var skin = w.NewEntity("Skin");
        skin.Add<SpriteRenderer>();
        skin.SetParent(e);
        var player = e.Add<PlayerLumadrop>();
        player.staminaBar = staminaBar;
        w.Spawn(e);
        return player;
    }

    /// <summary>Builds a box: sprite, collider, the trail as first child and the dust as second.</summary>
    public static void BuildBox(World w, Entity box, Vector3 local, bool canBounce, float fallSpeed = 0f, float gravityScale = 0f)
    {
        box.Transform.LocalPosition = local;
        box.Add<SpriteRenderer>();
        box.Add<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        var trail = w.NewEntity("Trail");
        trail.Add<SpriteRenderer>();
        trail.SetParent(box);
        var dust = w.NewEntity("Dust");
        dust.Add<DustParticals>();
        dust.SetParent(box);
        var f = box.Add<FallingObject>();
        f.canBounce = canBounce;
        f.fallSpeed = fallSpeed;
        f.gravityScale = gravityScale;
        f.red = new Color(1f, 0f, 0f, 1f);
        f.green = new Color(0f, 1f, 0f, 1f);
        f.dustPart = dust;
    }

    /// <summary>A box at the top of the scene, outside any pattern.</summary>
    public static FallingObject Box(World w, Vector3 at, bool canBounce, float fallSpeed = 0f, float gravityScale = 0f)
    {
        var e = w.NewEntity("Box");
        BuildBox(w, e, at, canBounce, fallSpeed, gravityScale);
        w.Spawn(e);
        return e.Get<FallingObject>()!;
    }

    /// <summary>A pattern template whose boxes sit at these local positions.</summary>
    public static EntityTemplate Pattern(World w, string name, Vector3[] boxes, Action<Entity>? extra = null, bool canBounce = true, float fallSpeed = 0f) =>
        w.CreateTemplate(name, root =>
    {
        root.Add<PaternParent>();
        extra?.Invoke(root);
        for (var i = 0; i < boxes.Length; i++)
        {
            var box = w.NewEntity("Box" + i);
            BuildBox(w, box, boxes[i], canBounce, fallSpeed);
            box.SetParent(root);
        }
    });

    /// <summary>A particle effect template that frees itself, as the destroy effect is built.</summary>
    public static EntityTemplate DestroyParts(World w) => w.CreateTemplate("DestroyParts", root =>
    {
        root.Add<ParticleSystem2D>();
        root.Add<ExplodeParts>();
    });

    /// <summary>A HUD with the three labels the game manager binds a moment after the scene loads.</summary>
    public static EntityTemplate Hud(World w) => w.CreateTemplate("HUD", root =>
    {
        root.Add<Canvas>();
        var score = w.NewEntity("Score");
        score.Add<Label>();
        score.Add<ScoreText>();
        score.SetParent(root);
        var coins = w.NewEntity("Coins");
        coins.Add<Label>();
        coins.Add<CoinText>();
        coins.SetParent(root);
        var best = w.NewEntity("Best");
        best.Add<Label>();
        best.Add<HiScoreText>();
        best.SetParent(root);
    });

    /// <summary>A coin as the content builds it: a trigger circle and a spinning sprite below it.</summary>
    public static void BuildCoin(World w, Entity coin, EntityTemplate? particles = null)
    {
        coin.Add<CircleCollider2D>().IsTrigger = true;
        var sprite = w.NewEntity("Sprite");
        sprite.Add<SpriteRenderer>();
        sprite.Add<SpriteAnimation>();
        sprite.SetParent(coin);
        coin.Add<CoinScript>().particlesCoin = particles;
    }

    /// <summary>Every store entry of the template whose instance is active.</summary>
    public static int ActiveCount(PoolManager pool, EntityTemplate template)
    {
        var n = 0;
        foreach (var e in pool.ObjectStore)
            if (e.id == template.InstanceId && e.Instance is { ActiveInHierarchy: true }) n++;
        return n;
    }

    /// <summary>The first active instance of the template in the pool, or null.</summary>
    public static Entity? FirstActive(PoolManager pool, EntityTemplate template)
    {
        foreach (var e in pool.ObjectStore)
            if (e.id == template.InstanceId && e.Instance is { ActiveInHierarchy: true } i) return i;
        return null;
    }
}
