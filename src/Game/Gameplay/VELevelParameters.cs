using Hallpass.Engine.Core;

namespace Hallpass.Game.Gameplay;

/// <summary>What one level object holds: start point, cut scene and its doubles, path markers, chasing guard.</summary>
public class VELevelParameters : Component
{
    public bool _haveCutScene;
    public int cutSceneTime = 5;
    public SceneObject? _cutScene;
    public Transform? _playerPos;
    public Transform? _carPos;
    public SceneObject? _playerPoint;
    public SceneObject? _character;
    public SceneObject? _vehicle;
    public SceneObject? _playerFootpoints;
    public SceneObject? _carFootpoints;
    public SceneObject? _guardForChasing;
    public SceneObject? cutScenePlayersParent;
    internal List<SceneObject> cutscenePlayersList = new();
    public bool haveSchoolBag;

    /// <summary>The most recently woken level parameters: the active level's.</summary>
    public static VELevelParameters? instance { get => PerRun.instance; set => PerRun.instance = value; }

    protected override void OnWake()
    {
        instance = this;
        if (_haveCutScene)
        {
            _cutScene?.SetActive(false);
        }

        cutscenePlayersList = new List<SceneObject>();
        if (cutScenePlayersParent is null)
        {
            return;
        }

        foreach (SceneObject child in cutScenePlayersParent.Children)
        {
            child.SetActive(false);
            cutscenePlayersList.Add(child);
        }
    }

    /// <summary>The cut scene's double of the character at <paramref name="index"/>; null (with a log line) past the list.</summary>
    public SceneObject? ReturnCutScenePlayerToEnable(int index)
    {
        if (index >= 0 && index < cutscenePlayersList.Count)
        {
            return cutscenePlayersList[index];
        }

        Engine.Log.Error($"{Name}: no cut-scene double for character {index}; the scene shows none.");
        return null;
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal VELevelParameters? instance;
    }
}
