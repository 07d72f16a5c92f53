using System.Collections;
using System.Globalization;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;

namespace Hallpass.Game.GameplayUI;

/// <summary>The level complete panel: counts the coin reward up, one a frame, and reports its buttons.</summary>
public class GTLevelComplete : Component
{
    /// <summary>The reward the panel counts to; the same 100 the level adds to the coins.</summary>
    public const int Reward = 100;

    // The texts "1".."100" made once, so the count-up allocates nothing per frame.
    private static readonly string[] Numbers = Enumerable.Range(0, Reward + 1).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public delegate void ClickAction(Button btn);

    public static event ClickAction? OnBtnClicked { add => PerRun.BtnClicked += value; remove => PerRun.BtnClicked -= value; }

    public TextLabel? coinsText;

    protected override void OnEnable() => StartRoutine(nameof(CoinsCounter));

    public void ButtonClick(Button btn) => PerRun.BtnClicked?.Invoke(btn);

    private IEnumerator CoinsCounter()
    {
        int count = 0;
        while (true)
        {
            // The level's full-screen ad, or the rate-us question, comes up with the panel, often a frame or two
            // after it: the count starts again from the beginning once they are gone, so the player sees it run
            // whole from the moment the panel is first seen.
            if (IsCovered())
            {
                count = 0;
                yield return null;
                continue;
            }

            count++;
            if (coinsText is not null)
            {
                coinsText.Text = Numbers[Math.Min(count, Reward)];
            }

            yield return null;
            if (count >= Reward)
            {
                yield break;
            }
        }
    }

    private bool IsCovered() =>
        coinsText?.SceneObject is { } coins && Engine.GetSystem<UISystem>()?.CoverOf(coins) is not null;

    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal ClickAction? BtnClicked;
    }
}
