using System.Globalization;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;
using Hallpass.Game.State;

namespace Hallpass.Game.Screens;

/// <summary>The chapter selection: the second chapter opens, and shines, once the first is complete.</summary>
public class GTStorySelection : Component
{
    public Button? chapterTwoButton;
    public SceneObject? lockedImage;
    public Shine? shiny_Reflect;

    protected override void OnEnable()
    {
        bool open = GTConstants.Chapter1Completed();
        if (open)
        {
            Engine.Log.Info("GTStorySelection: chapter " + GTConstants.GetChapter().ToString(CultureInfo.InvariantCulture));
        }

        if (chapterTwoButton is not null)
        {
            chapterTwoButton.Interactable = open;
        }

        lockedImage?.SetActive(!open);
        if (shiny_Reflect is not null)
        {
            shiny_Reflect.Enabled = open;
        }
    }

    public void SelectChapter(int chapterNo)
    {
        // Names the chapter current before this choice, counted from 1.
        GameServices.LogEvent("Chapter_Selected_" + (GTConstants.GetChapter() + 1).ToString(CultureInfo.InvariantCulture));
        GTConstants.SetChapter(chapterNo);
    }
}
