using Hallpass.Engine.Core;

namespace Hallpass.Engine.Scenes;

/// <summary>
/// The build list and the one running scene. A load replaces the running scene: every object that was not
/// kept alive is destroyed. Synchronous loads land at the end of the frame; asynchronous ones at the end of the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly List<SceneDefinition> _buildList;
    private SceneDefinition? _pendingSync;
    private int _pendingSyncIndex;
    private SceneLoadOperation? _pendingAsync;

    internal SceneManager(GameEngine engine, IEnumerable<SceneDefinition> buildList)
    {
        _engine = engine;
        _buildList = new List<SceneDefinition>(buildList);
        KeptAlive = new Scene(engine, "KeptAlive", -1) { IsLoaded = true };
    }

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    /// <summary>The running scene; null before the first load.</summary>
    public Scene? Active { get; private set; }

    /// <summary>Holds the objects kept alive across loads.</summary>
    public Scene KeptAlive { get; }

    /// <summary>Raised after a scene was built and its objects woke.</summary>
    public event Action<Scene>? SceneLoaded;

    public int IndexOf(string name)
    {
        for (int i = 0; i < _buildList.Count; i++)
        {
            if (_buildList[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public void Load(string name) => QueueSync(IndexOf(name), name);

    /// <summary>Loads a scene by build position at the end of this frame.</summary>
    public void Load(int buildIndex) => QueueSync(buildIndex, "#" + buildIndex);

    public SceneLoadOperation? LoadAsync(string name) => QueueAsync(IndexOf(name), name);

    public SceneLoadOperation? LoadAsync(int buildIndex) => QueueAsync(buildIndex, "#" + buildIndex);

    /// <summary>Moves the root of <paramref name="sceneObject"/> into the kept-alive scene.</summary>
    public void KeepAlive(SceneObject sceneObject)
    {
        SceneObject root = sceneObject;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        if (root.Scene is null || root.Scene == KeptAlive)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        KeptAlive.AddRoot(root);
        root.SetSceneRecursive(KeptAlive);
    }

    /// <summary>First object with this name in the running scene or among kept-alive ones, active or not.</summary>
    public SceneObject? FindObject(string name) => Active?.Find(name) ?? KeptAlive.Find(name);

    /// <summary>First component of type T on an object active in the hierarchy, in the running scene, then among kept-alive objects.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        if (Active is not null)
        {
            T? found = FindFirstActive<T>(Active);
            if (found is not null)
            {
                return found;
            }
        }

        return FindFirstActive<T>(KeptAlive);
    }

    private static T? FindFirstActive<T>(Scene scene) where T : class
    {
        foreach (SceneObject root in scene.Roots)
        {
            T? found = root.GetComponentInChildren<T>(includeInactive: false);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void QueueSync(int index, string label)
    {
        if (index < 0 || index >= _buildList.Count)
        {
            _engine.Log.Error($"Scenes: there is no scene {label} in the build list.");
            return;
        }

        _pendingSync = _buildList[index];
        _pendingSyncIndex = index;
    }

    private SceneLoadOperation? QueueAsync(int index, string label)
    {
        if (index < 0 || index >= _buildList.Count)
        {
            _engine.Log.Error($"Scenes: there is no scene {label} in the build list.");
            return null;
        }

        if (_pendingAsync is not null)
        {
            // A newer request wins; the older one reports done so nothing waits on it forever.
            _pendingAsync.IsDone = true;
        }

        _pendingAsync = new SceneLoadOperation(_buildList[index], index, _engine.Clock.FrameCount);
        return _pendingAsync;
    }

    /// <summary>Runs at the end of every frame: lands the load that is due, if any.</summary>
    internal void EndFrame()
    {
        if (_pendingSync is not null)
        {
            SceneDefinition definition = _pendingSync;
            _pendingSync = null;
            Switch(definition, _pendingSyncIndex);
            return;
        }

        if (_pendingAsync is not null && _engine.Clock.FrameCount > _pendingAsync.RequestedFrame)
        {
            SceneLoadOperation operation = _pendingAsync;
            _pendingAsync = null;
            Switch(operation.Definition, operation.BuildIndex);
            operation.IsDone = true;
        }
    }

    /// <summary>Destroys every object of the running scene and every kept-alive one, at once.</summary>
    internal void DestroyAll()
    {
        foreach (Scene? scene in new[] { Active, KeptAlive })
        {
            if (scene is null)
            {
                continue;
            }

            SceneObject[] roots = [.. scene.Roots];
            foreach (SceneObject root in roots)
            {
                _engine.Lifecycle.DestroyNow(root);
            }
        }

        _engine.Lifecycle.EndFrame();
    }

    private void Switch(SceneDefinition definition, int buildIndex)
    {
        Scene? old = Active;
        if (old is not null)
        {
            old.IsLoaded = false;
            // Copy: destruction removes roots from the list.
            SceneObject[] roots = [.. old.Roots];
            foreach (SceneObject root in roots)
            {
                _engine.Lifecycle.DestroyNow(root);
            }
        }

        var scene = new Scene(_engine, definition.Name, buildIndex) { IsBuilding = true };
        Active = scene;
        try
        {
            definition.Build(scene);
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Scenes: building {definition.Name} failed: {e}");
        }

        scene.IsBuilding = false;
        scene.IsLoaded = true;
        _engine.Lifecycle.ActivateScene(scene);
        // The managed memory at each load shows at a glance whether scenes leave anything behind.
        _engine.Log.Info($"Scenes: {definition.Name} loaded. Managed memory {GC.GetTotalMemory(false) / (1024 * 1024)} MB.");
        SceneLoaded?.Invoke(scene);
    }
}
