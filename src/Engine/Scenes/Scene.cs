using Hallpass.Engine.Core;

namespace Hallpass.Engine.Scenes;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(GameEngine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build list; -1 for the scene that holds kept-alive objects.</summary>
    public int BuildIndex { get; }

    public GameEngine Engine { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>True while the scene's builder runs: callbacks wait until the whole scene exists.</summary>
    public bool IsBuilding { get; internal set; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Makes a root object in this scene.</summary>
    public SceneObject CreateObject(string name)
    {
        var sceneObject = new SceneObject(name);
        Add(sceneObject);
        return sceneObject;
    }

    /// <summary>Adds a detached object (and its children) as a root of this scene.</summary>
    public void Add(SceneObject sceneObject)
    {
        if (sceneObject.Scene is not null || sceneObject.Parent is not null)
        {
            throw new InvalidOperationException($"{sceneObject.Name} already belongs to a scene.");
        }

        AddRoot(sceneObject);
        sceneObject.SetSceneRecursive(this);
        Engine.Lifecycle.RefreshActivation(sceneObject);
    }

    internal void AddRoot(SceneObject sceneObject) => _roots.Add(sceneObject);

    internal void RemoveRoot(SceneObject sceneObject) => _roots.Remove(sceneObject);

    /// <summary>First object with this name anywhere in the scene, depth first, active or not.</summary>
    public SceneObject? Find(string name) => SceneObject.FindIn(_roots, name);

    public override string ToString() => Name;
}
