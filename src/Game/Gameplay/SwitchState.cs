using Hallpass.Engine.Core;
using Hallpass.Game.Levels;
using Hallpass.Game.State;

namespace Hallpass.Game.Gameplay;

/// <summary>Switches between walking and driving: the walking character with its camera and controls on or off.</summary>
public class SwitchState : Component
{
    public enum type
    {
        car = 0,
        character = 1,
    }

    public SceneObject? mainCamera;
    public SceneObject? playerKit;
    public Transform? all_levels;

    public static SwitchState? instance { get => PerRun.instance; set => PerRun.instance = value; }

    public SceneObject? pCharacter;

    protected override void OnWake()
    {
        instance = this;
        int level = GTSessionManager._selectedLvl;
        // The first chapter's chase: the one level played with a chapter-local number this high.
        if (level >= LevelCatalogue.Current.LastOf(0) && all_levels is not null && level < all_levels.SceneObject.Children.Count)
        {
            VELevelParameters? parameters = all_levels.SceneObject.Children[level].GetComponent<VELevelParameters>();
            if (parameters is not null)
            {
                pCharacter = parameters._character;
            }
        }
    }

    protected override void OnStart() => enable(type.character);

    /// <summary>
    /// The character to switch: the one in play, as the running level holds it once the level has started, so the
    /// chosen girl (not whichever one the scene names) gets out of and into the vehicle; before that, <see cref="pCharacter"/>.
    /// </summary>
    private SceneObject? Character()
    {
        VELevelParameters? level = VELevelParameters.instance;
        return level.IsPresent() && level._character is not null ? level._character : pCharacter;
    }

    public void enable(type player)
    {
        if (player != type.character)
        {
            return;
        }

        Character()?.SetActive(true);
        playerKit?.SetActive(true);
        mainCamera?.SetActive(true);
    }

    public void disable(type player)
    {
        if (player != type.character)
        {
            return;
        }

        Character()?.SetActive(false);
        mainCamera?.SetActive(false);
        playerKit?.SetActive(false);
    }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal SwitchState? instance;
    }
}
