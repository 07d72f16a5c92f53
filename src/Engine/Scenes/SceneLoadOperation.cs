namespace Hallpass.Engine.Scenes;

/// <summary>An asynchronous scene load; a routine may yield it to wait until the new scene runs.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition, int buildIndex, long requestedFrame)
    {
        Definition = definition;
        BuildIndex = buildIndex;
        RequestedFrame = requestedFrame;
    }

    public string SceneName => Definition.Name;

    internal SceneDefinition Definition { get; }

    internal int BuildIndex { get; }

    internal long RequestedFrame { get; }

    public bool IsDone { get; internal set; }

    /// <summary>0 when asked for, 0.9 while waiting for its frame, 1 when the scene runs.</summary>
    public float Progress => IsDone ? 1f : 0.9f;
}
