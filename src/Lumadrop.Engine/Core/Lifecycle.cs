namespace Lumadrop.Engine;

/// <summary>Runs the components' created, activated, deactivated, start and frame steps, and end-of-frame destruction.</summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _startList = new();
    private readonly List<Component> _frameList = new();
    private readonly List<Component> _frameBuffer = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private bool _frameListDirty;

    public Lifecycle(World world) => _world = world;

    /// <summary>Activates or deactivates an entity's hierarchy after its effective active state changed.</summary>
    public void Propagate(Entity e, bool active)
    {
        if (e.ActiveInHierarchy == active || e.IsDestroyed) return;
        // Set before any hook runs, so a hook that switches the entity back is seen as a real
        // change and the checks below end this walk.
        e.ActiveInHierarchy = active;
        var components = e.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            // A hook may switch the entity back; the rest of the walk then belongs to that call.
            if (e.ActiveInHierarchy != active) return;
            if (active) Wake(components[i]);
            else Sleep(components[i]);
        }
        var children = e.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (e.ActiveInHierarchy != active) return;
            var child = children[i];
            if (child.ActiveSelf) Propagate(child, active);
        }
    }

    /// <summary>Runs the created step once and the activated step, for a component whose entity is active.</summary>
    public void Wake(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.IsCreated)
        {
            // Marked first, so a nested Wake from inside the hook cannot run the created step
            // twice.
            c.IsCreated = true;
            Guard(c, static x => x.RunCreated(), "created step");
            // The created step may have switched things off again.
            if (c.IsDestroyed || !c.Entity.ActiveInHierarchy) return;
        }
        // The created step may already have activated the component through a nested call; a
        // disabled one is created but not activated.
        if (!c.Enabled || c.IsAwakeAndActive) return;
        c.IsAwakeAndActive = true;
        c.Register();
        // A sleeping component stays in the frame list until compaction, so waking it again before
        // then must not add it twice.
        if (!c.InFrameList && MethodTable.For(c.GetType()).HasUpdate)
        {
            c.InFrameList = true;
            _frameList.Add(c);
        }
        if (!c.IsStarted && !c.InStartList)
        {
            c.InStartList = true;
            _startList.Add(c);
        }
        Guard(c, static x => x.RunActivated(), "activated step");
    }

    public void Sleep(Component c)
    {
        if (!c.IsAwakeAndActive) return;
        c.IsAwakeAndActive = false;
        _frameListDirty = true;
        c.StopAllRoutines();
        c.Unregister();
        Guard(c, static x => x.RunDeactivated(), "deactivated step");
    }

    /// <summary>Start steps of every component that is due one, including those started components spawn.</summary>
    public void RunStarts()
    {
        for (var i = 0; i < _startList.Count; i++)
        {
            var c = _startList[i];
            // Cleared even when the start is skipped, so the next Wake can queue the component
            // again.
            c.InStartList = false;
            // Destroyed, or inactive again before its first frame: an inactive one starts when it is next active.
            if (c.IsDestroyed || c.DestroyRequested || c.Entity.DestroyRequested || !c.IsAwakeAndActive) continue;
            c.IsStarted = true;
            Guard(c, static x => x.RunStart(), "start step");
        }
        _startList.Clear();
    }

    public void RunFrameSteps()
    {
        _frameBuffer.Clear();
        // Hooks can add to the frame list during the pass, so it walks a copy; the test below
        // drops those that slept or died since.
        _frameBuffer.AddRange(_frameList);
        foreach (var c in _frameBuffer)
        {
            if (!c.IsAwakeAndActive || !c.IsStarted || c.IsDestroyed) continue;
            try
            {
                c.RunUpdate();
            }
            catch (Exception e)
            {
                _world.Log.Error($"{c} frame step failed: {e}");
            }
        }
        if (_frameListDirty) CompactFrameList();
    }

    private void CompactFrameList()
    {
        _frameListDirty = false;
        var w = 0;
        for (var i = 0; i < _frameList.Count; i++)
        {
            var c = _frameList[i];
            // Keeps the order while closing gaps: with B asleep in A, B, C, w ends at 2 and one
            // entry is cut from the tail.
            if (c.IsAwakeAndActive && !c.IsDestroyed) _frameList[w++] = c;
            else c.InFrameList = false;
        }
        _frameList.RemoveRange(w, _frameList.Count - w);
    }

    /// <summary>
    /// Drops destroyed components from the start and frame lists at once (the lists keep every other component where
    /// it is), so that no component is still listed from its old life when it is handed out again.
    /// </summary>
    public void ForgetDestroyed()
    {
        _frameBuffer.Clear();
        Drop(_startList, start: true);
        Drop(_frameList, start: false);
    }

    private static void Drop(List<Component> list, bool start)
    {
        var w = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed) list[w++] = c;
            else if (start) c.InStartList = false;
            else c.InFrameList = false;
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>What is waiting to be destroyed: it is still in use until then.</summary>
    public void AddHeld(List<object> held)
    {
        for (var i = 0; i < _destroyQueue.Count; i++) held.Add(_destroyQueue[i]);
    }

    public void RequestDestroy(EngineObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyRequested) return;
        obj.DestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    public void RunDestroys()
    {
        // Count is read each round, so destroys requested by a destroyed step finish in this same
        // pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case Entity e: DestroyNow(e); break;
                case Component c: DestroyNow(c, detach: true); break;
            }
        }
        _destroyQueue.Clear();
    }

    public void DestroyNow(Entity e)
    {
        if (e.IsDestroyed) return;
        // The whole tree is deactivated, parents first, while still intact; destroyed steps then
        // run children first.
        if (e.ActiveInHierarchy) Propagate(e, false);
        DestroyTree(e);
        if (e.Parent is { } parent) parent.Children.Remove(e);
        else _world.RemoveRoot(e);
    }

    private void DestroyTree(Entity e)
    {
        for (var i = 0; i < e.Children.Count; i++) DestroyTree(e.Children[i]);
        // Not detached, because removing from the list while indexing it would skip components.
        for (var i = 0; i < e.ComponentList.Count; i++) DestroyNow(e.ComponentList[i], detach: false);
        e.IsDestroyed = true;
        e.ActiveInHierarchy = false;
        _world.Unindex(e);
    }

    private void DestroyNow(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        Sleep(c);
        if (c.IsCreated) Guard(c, static x => x.RunDestroyed(), "destroyed step");
        c.IsDestroyed = true;
        _world.Scheduler.Forget(c);
        _frameListDirty = true;
        if (detach) c.Entity.ComponentList.Remove(c);
    }

    private void Guard(Component c, Action<Component> step, string what)
    {
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            _world.Log.Error($"{c} {what} failed: {e}");
        }
    }
}
