using System.Collections;
using System.Globalization;
using Hallpass.Engine.Animation;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;
using Hallpass.Game.State;
using Hallpass.Services;

namespace Hallpass.Game.Screens;

/// <summary>
/// The level selection: one button per level of the chosen chapter, open up to the stored progress, with a glow
/// on the next level to play.
/// </summary>
public class GTLevelSelection : Component
{
    public delegate void ClickAction();

    /// <summary>Raised by the next button; nothing in the game listens.</summary>
    public static event ClickAction? OnLvlClicked { add => PerRun.LvlClicked += value; remove => PerRun.LvlClicked -= value; }

    public SceneObject? _lvlsBtnsParent;
    public SceneObject?[] levelsToDisableForChapter1 = [];
    public SceneObject?[] selectedGlowLevel = [];
    public SceneObject? girl;
    public Transform? target;
    public int levelsCounter;
    public int maXindex;
    public Transform? btnRect;
    public Button? btn;

    /// <summary>Buttons the second chapter does not use.</summary>
    /// <summary>The map's buttons the second chapter leaves out: it has fewer levels than the first.</summary>
    private static int UnusedInSecondChapter => LevelScreen.ButtonCount - GTConstants.LevelCount(1);

    /// <summary>The level that glows: the next one to play in this chapter.</summary>
    public int GlowingLevel { get; private set; }

    public static bool HasLvlClickedListeners => PerRun.LvlClicked is not null;

    private bool _started;

    protected override void OnEnable()
    {
        GameServices.HideIcons();
        UpdateLevelsUI();
        if (_started)
        {
            // Next hides the girl on the way to the character screen; the map brings her back whenever it shows again.
            StartRoutine(nameof(GirlActive));
        }
    }

    protected override void OnStart()
    {
        _started = true;
        CallAfter(nameof(Delay), 1);
        StartRoutine(nameof(GirlActive));
    }

    public void UpdateLevelsUI()
    {
        if (_lvlsBtnsParent is null)
        {
            return;
        }

        levelsCounter = _lvlsBtnsParent.Children.Count;
        int chapter = GTConstants.GetChapter();
        if (chapter is not (0 or 1))
        {
            Engine.Log.Warning($"GTLevelSelection: the stored chapter {chapter} is not 0 or 1; showing the first chapter's layout.");
        }

        if (chapter == 1)
        {
            levelsCounter -= UnusedInSecondChapter;
            Engine.Log.Info("GTLevelSelection: levels in use " + levelsCounter.ToString(CultureInfo.InvariantCulture));
            EnableParticularLevels(false);
        }
        else
        {
            EnableParticularLevels(true);
        }

        maXindex = GTConstants.GetUnlockedLevels();
        Engine.Log.Info("GTLevelSelection: highest open level " + maXindex.ToString(CultureInfo.InvariantCulture));
        if (maXindex < 0 || maXindex > levelsCounter)
        {
            // A damaged store must not open levels that do not exist nor lock the first one.
            int safe = Math.Clamp(maXindex, 0, Math.Max(0, levelsCounter));
            Engine.Log.Warning($"GTLevelSelection: the stored highest open level {maXindex} is outside 0..{levelsCounter}; using {safe}.");
            maXindex = safe;
        }

        for (int i = 0; i < levelsCounter; i++)
        {
            SceneObject child = _lvlsBtnsParent.Children[i];
            btnRect = child.Transform;
            btn = child.GetComponent<Button>();
            bool locked = i > maXindex;
            if (btn is not null)
            {
                btn.Interactable = !locked;
            }

            if (child.Children.Count > 0)
            {
                child.Children[0].SetActive(locked);
            }

            Glow(i)?.SetActive(false);
        }

        // Buttons out of use in this chapter show their out-of-use picture alone: neither the padlock nor the glow
        // they had in the other chapter stays on them, whichever chapter was opened first.
        for (int i = Math.Max(0, levelsCounter); i < _lvlsBtnsParent.Children.Count; i++)
        {
            SceneObject child = _lvlsBtnsParent.Children[i];
            if (child.Children.Count > 0)
            {
                child.Children[0].SetActive(false);
            }

            Glow(i)?.SetActive(false);
        }

        GlowingLevel = maXindex == levelsCounter ? maXindex - 1 : maXindex;
        Glow(GlowingLevel)?.SetActive(true);
    }

    public void EnableParticularLevels(bool state)
    {
        foreach (SceneObject? level in levelsToDisableForChapter1)
        {
            if (level is null)
            {
                continue;
            }

            if (level.GetComponent<Button>() is { } button)
            {
                button.Interactable = state;
            }

            if (level.Children.Count > 2)
            {
                level.Children[2].SetActive(!state);
            }
        }
    }

    public void LvlButtonClick(Button btn)
    {
        if (btn is null || !btn.Interactable)
        {
            return;
        }

        if (!ButtonTag.TryRead(btn, nameof(LvlButtonClick), out int level))
        {
            return;
        }

        GTSessionManager._selectedLvl = level;
        GTMenusManager? menus = GTMenusManager.Instance;
        if (menus.IsPresent())
        {
            menus.ShowCharacterSelection(true);
        }
    }

    public void NextBtnClick()
    {
        girl?.SetActive(false);
        if (PerRun.LvlClicked is { } clicked)
        {
            clicked();
            GameServices.ShowIcons(CrossPromoClientController.ScreeName.Loading);
        }
    }

    public void Delay()
    {
        GTMenusManager? menus = GTMenusManager.Instance;
        if (menus.IsPresent())
        {
            menus._mainmenuScreen?.SetActive(false);
        }
    }

    public IEnumerator GirlActive()
    {
        yield return null;
        if (girl is null)
        {
            yield break;
        }

        girl.SetActive(true);
        if (target is not null)
        {
            girl.Transform.Position = target.Position;
            // On the screen UI a position is the layout's, not the transform's.
            if (girl.GetComponent<UIRect>() is { } figure && target.SceneObject.GetComponent<UIRect>() is { } spot)
            {
                figure.AnchorMin = spot.AnchorMin;
                figure.AnchorMax = spot.AnchorMax;
                figure.Pivot = spot.Pivot;
                figure.Position = spot.Position;
            }
        }

        if (girl.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = true;
        }
    }

    private SceneObject? Glow(int index) =>
        index >= 0 && index < selectedGlowLevel.Length ? selectedGlowLevel[index] : null;

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal ClickAction? LvlClicked;
    }
}
