namespace Hallpass.Game.State;

/// <summary>The one session value: it carries the chosen level from the menus into gameplay and from level to level.</summary>
public class GTSessionManager
{
    /// <summary>Index of the current (or next) level inside the current chapter, from 0. Memory only.</summary>
    public static int _selectedLvl { get => PerRun._selectedLvl; set => PerRun._selectedLvl = value; }

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal int _selectedLvl;
    }
}
