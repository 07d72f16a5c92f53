using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Levels;

namespace Hallpass.Game.Screens;

/// <summary>
/// Says once a run, over the menus, that progress cannot be saved in the data folder and why: the saved progress is
/// shown and this run's changes are kept until the game closes, but a player must know they will not last.
/// </summary>
public sealed class SavingNotice : Component
{
    public const string PopupName = "SavingNoticePopup";
    public const string OkButtonName = "SavingNoticeOkBtn";
    public const string MessageName = PopupName + "Message";

    private static bool s_shown;

    public SceneObject? Popup { get; set; }

    public TextLabel? Message { get; set; }

    public Button? Ok { get; set; }

    /// <summary>The quit prompt's line, which must not promise a save that cannot happen.</summary>
    public TextLabel? QuitMessage { get; set; }

    internal const string QuitLineUnsaved = "Quit the game? What you did in this run cannot be saved.";

    /// <summary>Forgets that the notice was shown, for a fresh run.</summary>
    internal static void ResetStatics() => s_shown = false;

    /// <summary>The popup, hidden; it opens by itself on the menus' first start when saving does not work.</summary>
    public static SavingNotice Build(SceneObject canvas)
    {
        SceneObject screen = canvas.CreateChild(PopupName);
        screen.AddComponent<UIRect>().Stretch();
        screen.AddComponent<UIImage>().Color = new Color(20, 16, 40, 170);
        screen.SetActive(false);
        UIImage card = UiKit.Panel(screen, PopupName + "Card", UIRect.Middle, new Vector2(640, 360), UiKit.Paper, radius: 36);
        SceneObject body = card.SceneObject!;
        UiKit.Text(body, PopupName + "Heading", "Progress cannot be saved", 44, UiKit.Ink, UIRect.Top, new Vector2(600, 64), new Vector2(0, 28)).Bold = true;
        TextLabel message = UiKit.Text(body, MessageName, "", 28, UiKit.Ink, UIRect.Top, new Vector2(560, 150), new Vector2(0, 100));
        Button ok = UiKit.Button(body, OkButtonName, "OK", UIRect.Bottom, new Vector2(200, 64), UiKit.Accent, new Vector2(0, -34));
        ok.IsBackButton = true;
        ok.Clicked += () => screen.SetActive(false);

        SavingNotice notice = canvas.AddComponent<SavingNotice>();
        notice.Popup = screen;
        notice.Message = message;
        notice.Ok = ok;
        return notice;
    }

    protected override void OnStart()
    {
        string? problem = Engine.Settings.SavingProblem;
        if (problem is not null && QuitMessage is not null)
        {
            QuitMessage.Text = QuitLineUnsaved;
        }

        if (problem is null || s_shown || Popup is null)
        {
            return;
        }

        s_shown = true;
        string why = problem.Length > 0 ? char.ToUpperInvariant(problem[0]) + problem[1..] : problem;
        Message!.Text = $"{why}. Your saved progress is shown, and what you do now lasts until the game closes.";
        Popup.SetActive(true);
        Engine.GetSystem<UISystem>()?.Focus(Ok);
        Engine.Log.Warning("Menus: told the player that progress cannot be saved: " + problem);
    }
}
