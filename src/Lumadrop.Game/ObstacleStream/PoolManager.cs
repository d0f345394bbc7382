using Lumadrop.Game.Shared;

namespace Lumadrop.Game.ObstacleStream;

/// <summary>
/// The scene's object pool. It makes the content's count of every template when it is created; an instance is free
/// while it is inactive and goes back to the pool simply by becoming inactive.
/// </summary>
public sealed class PoolManager : Component
{
    private static readonly WorldStatic<PoolManager> Registered = new();

    public static PoolManager? Instance
    {
        get => Registered.Value is { } pool && Alive(pool) ? pool : null;
        set => Registered.Value = value;
    }

    /// <summary>The template list: given by the content, extended when an unlisted template is asked for.</summary>
    public List<PoolObject> poolObject = new();

    /// <summary>One entry per instance made, in the order they were made.</summary>
    public List<PoolObject> ObjectStore = new();

    protected override void OnCreated()
    {
        if (Alive(Registered.Value)) Destroy(this);
        else Registered.Value = this;
        Fill();
    }

    // The slot lets go of a pool whose scene went, as it does of every scene's singleton: what it still held would
    // keep the old scene's instances from the scene built after it.
    protected override void OnDestroyed()
    {
        if (Registered.Value == this) Registered.Value = null;
    }

    private void Fill()
    {
        // The list can grow while it is filled only through requests, never here, so an index walk is safe.
        for (var i = 0; i < poolObject.Count; i++)
        {
            var entry = poolObject[i];
            if (entry.entity is not EntityTemplate template) continue;
            var made = 0;
            do
            {
                entry.id = template.InstanceId;
                MakeInstance(entry, template);
                made++;
            }
            while (made < entry.count);
        }
    }

    /// <summary>A free instance of the template, inactive: the caller places and activates it. Grows the pool when none is free.</summary>
    public Entity GetObject(EntityTemplate template)
    {
        var t = template.InstanceId;
        for (var i = 0; i < ObjectStore.Count; i++)
        {
            var e = ObjectStore[i];
            if (e.id == t && e.entity is Entity { ActiveInHierarchy: false, IsAlive: true } free) return free;
        }
        poolObject.Add(new PoolObject { entity = template, pos = Vector3.Zero, name = template.Name, id = t, count = 0 });
        return CreatePooledObject(t)!;
    }

    /// <summary>A free instance of the template with this identity number, already active; null (and an error) for an unknown one.</summary>
    public Entity? GetObject(int id)
    {
        for (var i = 0; i < ObjectStore.Count; i++)
        {
            var e = ObjectStore[i];
            if (e.id == id && e.entity is Entity { ActiveInHierarchy: false, IsAlive: true } free)
            {
                free.SetActive(true);
                return free;
            }
        }
        var made = CreatePooledObject(id);
        made?.SetActive(true);
        return made;
    }

    private Entity? CreatePooledObject(int id)
    {
        for (var i = 0; i < poolObject.Count; i++)
        {
            var entry = poolObject[i];
            if (entry.id != id || entry.entity is not EntityTemplate template) continue;
            entry.id = template.InstanceId;
            return MakeInstance(entry, template);
        }
        Log.Error("Object count cannot be Zero");
        return null;
    }

    private Entity MakeInstance(PoolObject entry, EntityTemplate template)
    {
        var instance = World.Instantiate(template);
        instance.Name = entry.name;
        ObjectStore.Add(new PoolObject { entity = instance, pos = Vector3.Zero, name = entry.name, id = entry.id });
        instance.SetActive(false);
        return instance;
    }
}
