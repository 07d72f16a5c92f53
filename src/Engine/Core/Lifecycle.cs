/*
 * Takes components through wake, enable, start, per-frame calls, disable and destruction, with the
 * state kept in flags on the component and in the lists here. SceneObject reports activation
 * changes and added components; Wake puts a component into the per-frame lists, and Enable queues
 * its start. RunPendingStarts has to run before the per-frame methods, because RunList skips a
 * component that has not started. Destruction is queued during the frame and carried out by
 * EndFrame, which also compacts the lists. Exceptions from component callbacks are caught and
 * logged, so one failing component does not stop the others.
 */
using Hallpass.Engine.Logging;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Scenes;

namespace Hallpass.Engine.Core;

/// <summary>
/// Runs the component callbacks: wake and enable when objects become active, start before a component's first
/// frame, the per-frame lists, and destruction at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Log _log;
    /// <summary>
    /// The three per-frame lists are in wake order. Disabled components stay in them and are
    /// skipped, and a destroyed one leaves a null until EndFrame.
    /// </summary>
    private readonly List<Component?> _frame = new();
    private readonly List<Component?> _physics = new();
    private readonly List<Component?> _afterFrame = new();
    private readonly List<Component> _pendingStart = new();
    /// <summary>
    /// RunPendingStarts walks this copy, so start callbacks can add to _pendingStart during the
    /// loop.
    /// </summary>
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    /// <summary>
    /// Set by Hole and cleared by EndFrame, so a frame without destruction skips the compaction.
    /// </summary>
    private bool _listsHaveHoles;

    public Lifecycle(Log log)
    {
        _log = log;
    }

    /// <summary>Components with a frame callback (for measurements and tests).</summary>
    public int FrameListCount => _frame.Count;

    // ---- Activation -----------------------------------------------------------------------------------------

    /// <summary>Brings the active-in-hierarchy flags of <paramref name="sceneObject"/>'s subtree up to date and runs the callbacks that follow.</summary>
    public void RefreshActivation(SceneObject sceneObject)
    {
        bool now = sceneObject.ShouldBeActiveInHierarchy;
        // With this flag unchanged nothing below it changes either, since descendants depend on
        // it. Activating an object under an inactive parent gives false on both sides and ends
        // here.
        if (now == sceneObject.ActiveInHierarchy)
        {
            return;
        }

        List<SceneObject> nodes = RentNodes();
        CollectChanging(sceneObject, now, nodes);
        // The flags of the whole subtree change before the first callback, so callbacks see the
        // finished state, and a node they switch off again is noticed by the checks in
        // WakeAndEnable.
        foreach (SceneObject node in nodes)
        {
            node.ActiveInHierarchy = now;
        }

        // While a scene is being built only the flags change; ActivateScene runs the callbacks
        // afterwards in one pass.
        if (sceneObject.Scene is { IsBuilding: false })
        {
            if (now)
            {
                WakeAndEnable(nodes);
            }
            else
            {
                DisableNodes(nodes);
            }
        }

        ReturnNodes(nodes);
    }

    /// <summary>Wakes and enables every object of a freshly built scene, all wakes before any enable.</summary>
    public void ActivateScene(Scene scene)
    {
        // Nodes are gathered before any callback runs, so callbacks can add or remove roots and
        // children without breaking the walk.
        List<SceneObject> nodes = RentNodes();
        foreach (SceneObject root in scene.Roots)
        {
            CollectActive(root, nodes);
        }

        WakeAndEnable(nodes);
        ReturnNodes(nodes);
    }

    /// <summary>
    /// Expects the component to be attached already. On an inactive object or in a scene being
    /// built it does nothing, and WakeAndEnable picks the component up later.
    /// </summary>
    public void ComponentAdded(Component component)
    {
        SceneObject owner = component.SceneObject!;
        if (!owner.ActiveInHierarchy || owner.Scene is null || owner.Scene.IsBuilding)
        {
            return;
        }

        Wake(component);
        // The wake callback may have disabled the component, deactivated its object or destroyed
        // it, so the state is read again.
        if (component.Enabled && owner.ActiveInHierarchy && !component.IsDestroyed)
        {
            Enable(component);
        }
    }

    /// <summary>
    /// Reads the new value from Enabled, so it has to be called after the change. On an inactive
    /// object nothing runs now; WakeAndEnable reads Enabled when the object becomes active.
    /// </summary>
    public void ComponentEnabledChanged(Component component)
    {
        SceneObject? owner = component.SceneObject;
        if (owner is null || !owner.ActiveInHierarchy || component.IsDestroyed || owner.Scene is null || owner.Scene.IsBuilding)
        {
            return;
        }

        if (component.Enabled)
        {
            // Another component's wake callback can enable this one before the wake pass reaches
            // it. Waking it here keeps wake ahead of enable, and the pass then skips it.
            if (!component.IsWoken)
            {
                Wake(component);
            }

            Enable(component);
        }
        else
        {
            Disable(component);
        }
    }

    private void WakeAndEnable(List<SceneObject> nodes)
    {
        // Every wake first, so that singletons set in a wake are there for any enable.
        foreach (SceneObject node in nodes)
        {
            // Indexed, with the count read on each turn, because a callback may add components to
            // this node, and changing a list under foreach throws.
            for (int i = 0; i < node.Components.Count; i++)
            {
                Component component = node.Components[i];
                if (!component.IsWoken && node.ActiveInHierarchy && !component.IsDestroyed)
                {
                    Wake(component);
                }
            }
        }

        foreach (SceneObject node in nodes)
        {
            for (int i = 0; i < node.Components.Count; i++)
            {
                Component component = node.Components[i];
                // The conditions are tested per component, since any callback before this one may
                // have changed them.
                if (component.IsWoken && component.Enabled && node.ActiveInHierarchy && !component.IsDestroyed)
                {
                    Enable(component);
                }
            }
        }
    }

    private void DisableNodes(List<SceneObject> nodes)
    {
        foreach (SceneObject node in nodes)
        {
            for (int i = 0; i < node.Components.Count; i++)
            {
                Component component = node.Components[i];
                // Disable ignores components that are not live, but the routines of those are
                // stopped as well.
                Disable(component);
                // An object that goes inactive stops its routines.
                component.StopAllRoutines();
            }
        }
    }

    private void Wake(Component component)
    {
        if (component.IsWoken)
        {
            return;
        }

        // Set before the callback, so a nested activation started from OnWake cannot wake or list
        // the component a second time.
        component.IsWoken = true;
        // Listing happens here and not in Enable, so switching a component off and on keeps its
        // place in the call order.
        if (component.Callbacks.Frame)
        {
            _frame.Add(component);
        }

        if (component.Callbacks.PhysicsStep)
        {
            _physics.Add(component);
        }

        if (component.Callbacks.AfterFrame)
        {
            _afterFrame.Add(component);
        }

        Call(component, static c => c.OnWake(), "wake");
    }

    private void Enable(Component component)
    {
        if (component.IsLive)
        {
            return;
        }

        // Raised before the callback, so a component that disables itself in OnEnable counts as
        // live and still gets its disable callback.
        component.IsLive = true;
        // StartQueued prevents a second entry: enable, disable and enable again before the starts
        // run leaves one entry in the queue.
        if (!component.IsStarted && !component.StartQueued)
        {
            component.StartQueued = true;
            _pendingStart.Add(component);
        }

        Call(component, static c => c.OnEnable(), "enable");
    }

    private void Disable(Component component)
    {
        // A disable callback goes only to a component that was enabled before, so the two stay
        // paired.
        if (!component.IsLive)
        {
            return;
        }

        component.IsLive = false;
        Call(component, static c => c.OnDisable(), "disable");
    }

    // ---- Per-frame ------------------------------------------------------------------------------------------

    /// <summary>Binds ahead the routines of the components waiting to start (each type once): see <see cref="MethodCaller"/>.</summary>
    public void PreparePendingStarts()
    {
        // Only the previous type is compared. For the types A, A, B, A the last A is prepared
        // again, which finds its entries in MethodCaller's cache. The queue is enumerated
        // directly, so nothing may be enabled or started meanwhile.
        Type? last = null;
        foreach (Component component in _pendingStart)
        {
            Type type = component.GetType();
            if (type != last)
            {
                MethodCaller.PrepareRoutines(type);
                last = type;
            }
        }
    }

    /// <summary>Runs the start callback of every live component that has not started yet.</summary>
    public void RunPendingStarts()
    {
        // Repeats until the queue is empty: if A's start callback enables B, B lands in
        // _pendingStart and starts in the next round of the same call.
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (Component component in _startBatch)
            {
                if (component.IsDestroyed || component.IsStarted)
                {
                    // Clearing the flag on each path out of the queue matters, because Enable will
                    // not queue a component that still carries it.
                    component.StartQueued = false;
                    continue;
                }

                if (!component.IsActiveAndEnabled)
                {
                    // Not live now: it starts when it is next enabled.
                    component.StartQueued = false;
                    continue;
                }

                component.StartQueued = false;
                // Set before the callback and kept if it throws, so a failed start is logged once,
                // is not repeated, and the component still gets its frames.
                component.IsStarted = true;
                Call(component, static c => c.OnStart(), "start");
            }

            _startBatch.Clear();
        }
    }

    public void RunFrame() => RunList(_frame, 0);

    public void RunPhysicsStep() => RunList(_physics, 1);

    public void RunAfterFrame() => RunList(_afterFrame, 2);

    /// <summary>
    /// The number selects the callback and its name in the log, so it has to match the list passed
    /// with it.
    /// </summary>
    private void RunList(List<Component?> list, int which)
    {
        // Components added during the loop wait for the next frame.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component? component = list[i];
            // Null marks a component destroyed since the last compaction. One that is woken but
            // not started waits, which keeps start ahead of the first frame.
            if (component is null || !component.IsStarted || !component.IsActiveAndEnabled)
            {
                continue;
            }

            // The try sits inside the loop, so after a failure the remaining components still run.
            try
            {
                switch (which)
                {
                    case 0:
                        component.OnFrame();
                        break;
                    case 1:
                        component.OnPhysicsStep();
                        break;
                    default:
                        component.OnAfterFrame();
                        break;
                }
            }
            catch (Exception e)
            {
                Report(component, which == 0 ? "frame" : which == 1 ? "physics step" : "after frame", e);
            }
        }
    }

    /// <summary>Delivers a trigger entry to every live component of <paramref name="target"/> that listens for it.</summary>
    public void DeliverTriggerEnter(SceneObject target, Collider other)
    {
        for (int i = 0; i < target.Components.Count; i++)
        {
            Component component = target.Components[i];
            // IsStarted is not tested here, unlike in RunList, so a trigger entry can arrive
            // before the component's start callback.
            if (!component.Callbacks.TriggerEnter || !component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                component.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                Report(component, "trigger enter", e);
            }
        }
    }

    // ---- Destruction ----------------------------------------------------------------------------------------

    public void QueueDestroy(SceneObject sceneObject)
    {
        // The object stays active and keeps getting callbacks until EndFrame; the flag drops
        // repeated requests.
        if (!sceneObject.IsDestroyed && !sceneObject.DestroyQueued)
        {
            sceneObject.DestroyQueued = true;
            _destroyObjects.Add(sceneObject);
        }
    }

    public void QueueDestroy(Component component)
    {
        // There is no queued flag for components, so one asked for twice is listed twice, and
        // DestroyComponentNow ignores the second entry.
        if (!component.IsDestroyed)
        {
            _destroyComponents.Add(component);
        }
    }

    /// <summary>Lands the destructions asked for during the frame.</summary>
    public void EndFrame()
    {
        // Destroy callbacks may ask for more destruction: keep going until nothing is queued.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                // The queue is copied and emptied first, because destroy callbacks can add to it
                // while the copy is walked.
                Component[] components = [.. _destroyComponents];
                _destroyComponents.Clear();
                foreach (Component component in components)
                {
                    DestroyComponentNow(component);
                }
            }

            if (_destroyObjects.Count > 0)
            {
                SceneObject[] objects = [.. _destroyObjects];
                _destroyObjects.Clear();
                foreach (SceneObject sceneObject in objects)
                {
                    DestroyNow(sceneObject);
                }
            }
        }

        // Compaction shifts entries, so EndFrame must not be called from a per-frame callback:
        // RunList's index and count would no longer match its list.
        if (_listsHaveHoles)
        {
            _frame.RemoveAll(static c => c is null);
            _physics.RemoveAll(static c => c is null);
            _afterFrame.RemoveAll(static c => c is null);
            _listsHaveHoles = false;
        }
    }

    /// <summary>Destroys an object and its subtree now: disable, then destroyed callbacks, then removal.</summary>
    public void DestroyNow(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        List<SceneObject> nodes = RentNodes();
        // Inactive descendants are collected too, since they have to be marked destroyed and their
        // woken components told.
        CollectAll(sceneObject, nodes);
        // Disable callbacks run over the whole subtree before the first destroyed callback.
        foreach (SceneObject node in nodes)
        {
            if (node.ActiveInHierarchy)
            {
                node.ActiveInHierarchy = false;
                for (int i = 0; i < node.Components.Count; i++)
                {
                    Disable(node.Components[i]);
                }
            }
        }

        foreach (SceneObject node in nodes)
        {
            for (int i = 0; i < node.Components.Count; i++)
            {
                FinishComponent(node.Components[i]);
            }

            node.IsDestroyed = true;
        }

        // Only the top node is unhooked; the descendants keep their links to each other inside the
        // destroyed subtree.
        if (sceneObject.Parent is not null)
        {
            sceneObject.DetachFromParent();
        }
        else
        {
            sceneObject.Scene?.RemoveRoot(sceneObject);
        }

        // The scene is cleared last, because FinishComponent reaches the routines through it and
        // RemoveRoot is called on it.
        foreach (SceneObject node in nodes)
        {
            node.Scene = null;
        }

        ReturnNodes(nodes);
    }

    private void DestroyComponentNow(Component component)
    {
        // Catches a component queued twice, one already finished along with its object, and one
        // that was never attached.
        if (component.IsDestroyed || component.SceneObject is null)
        {
            return;
        }

        Disable(component);
        FinishComponent(component);
        // Comes after the callbacks, so OnDestroyed can still find the component in its object's
        // list.
        component.SceneObject.RemoveComponent(component);
    }

    private void FinishComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        component.StopAllRoutines();
        // A component that never woke is destroyed without a callback, so OnDestroyed only follows
        // an OnWake.
        bool wasWoken = component.IsWoken;
        // Set before the callback, so asking in OnDestroyed to destroy the same component again
        // has no effect.
        component.IsDestroyed = true;
        component.SceneObject?.Engine?.Routines.CancelCalls(component, null);
        Unlist(component);
        if (wasWoken)
        {
            Call(component, static c => c.OnDestroyed(), "destroyed");
        }
    }

    private void Unlist(Component component)
    {
        if (component.Callbacks.Frame)
        {
            Hole(_frame, component);
        }

        if (component.Callbacks.PhysicsStep)
        {
            Hole(_physics, component);
        }

        if (component.Callbacks.AfterFrame)
        {
            Hole(_afterFrame, component);
        }
    }

    private void Hole(List<Component?> list, Component component)
    {
        // The entry is nulled, not removed, because RunList may be walking this list. With A, B, C
        // and the loop at B, removing A would move C to B's index and the loop would miss it. The
        // index is -1 for a component that never woke.
        int index = list.IndexOf(component);
        if (index >= 0)
        {
            list[index] = null;
            _listsHaveHoles = true;
        }
    }

    // ---- Quitting -------------------------------------------------------------------------------------------

    /// <summary>Calls the quitting callback of every live component of <paramref name="scenes"/>.</summary>
    public void NotifyQuitting(params Scene?[] scenes)
    {
        // Objects of all the scenes are gathered before the first callback, so a quitting callback
        // can change a hierarchy without upsetting the walk.
        List<SceneObject> nodes = RentNodes();
        foreach (Scene? scene in scenes)
        {
            if (scene is null)
            {
                continue;
            }

            foreach (SceneObject root in scene.Roots)
            {
                CollectActive(root, nodes);
            }
        }

        foreach (SceneObject node in nodes)
        {
            for (int i = 0; i < node.Components.Count; i++)
            {
                Component component = node.Components[i];
                if (component.IsLive && !component.IsDestroyed)
                {
                    Call(component, static c => c.OnQuitting(), "quitting");
                }
            }
        }

        ReturnNodes(nodes);
    }

    // ---- Helpers --------------------------------------------------------------------------------------------

    private void Call(Component component, Action<Component> callback, string what)
    {
        // Swallowing the exception here also lets callers finish their passes and return their
        // rented lists.
        try
        {
            callback(component);
        }
        catch (Exception e)
        {
            Report(component, what, e);
        }
    }

    private void Report(Component component, string what, Exception e) =>
        _log.Error($"{component.GetType().Name} on {component.SceneObject?.Name}: {what} failed: {e}");

    /// <summary>
    /// Parents are listed before their children, so wakes and enables run from the top down. With R
    /// over A over B and A inactive itself, only R is collected: B stays inactive because of A.
    /// </summary>
    private static void CollectChanging(SceneObject node, bool becomingActive, List<SceneObject> nodes)
    {
        nodes.Add(node);
        foreach (SceneObject child in node.Children)
        {
            // A child that is inactive itself does not change with its parent.
            if (child.ActiveSelf)
            {
                CollectChanging(child, becomingActive, nodes);
            }
        }
    }

    private static void CollectActive(SceneObject node, List<SceneObject> nodes)
    {
        // Nothing below an inactive node is active in the hierarchy, so the whole branch can be
        // left out.
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        nodes.Add(node);
        foreach (SceneObject child in node.Children)
        {
            CollectActive(child, nodes);
        }
    }

    private static void CollectAll(SceneObject node, List<SceneObject> nodes)
    {
        nodes.Add(node);
        foreach (SceneObject child in node.Children)
        {
            CollectAll(child, nodes);
        }
    }

    // Activation can nest (an enable callback activates another object), so scratch lists are rented.
    private readonly Stack<List<SceneObject>> _nodePool = new();

    /// <summary>
    /// The pool grows to as many lists as the deepest nesting has needed at once.
    /// </summary>
    private List<SceneObject> RentNodes() => _nodePool.Count > 0 ? _nodePool.Pop() : new List<SceneObject>();

    private void ReturnNodes(List<SceneObject> nodes)
    {
        // Cleared so the next renter starts empty and the pool keeps no destroyed objects alive.
        // The caller must not touch the list afterwards.
        nodes.Clear();
        _nodePool.Push(nodes);
    }
}
