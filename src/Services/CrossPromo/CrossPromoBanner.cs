using Hallpass.Engine.Core;

namespace Hallpass.Services;

/// <summary>
/// The cross-promotion banner of the result screens. Its pictures are not wired yet: showing and hiding are only
/// recorded in <see cref="Requests"/>.
/// </summary>
public class CrossPromoBanner : Component
{
    /// <summary>The registered banner component; a placeholder (absent) until one wakes.</summary>
    public static CrossPromoBanner Instance = new CrossPromoBanner();

    private readonly List<string> _requests = new();

    /// <summary>What the game asked, in order, written like the call: "ShowCrossPromoBanner()".</summary>
    public IReadOnlyList<string> Requests => _requests;

    public void ShowCrossPromoBanner() => _requests.Add($"{nameof(ShowCrossPromoBanner)}()");

    public void HideCrossPromoBanner() => _requests.Add($"{nameof(HideCrossPromoBanner)}()");

    protected override void OnWake()
    {
        if (Instance.IsPresent())
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
        KeepAlive();
    }

    internal static void ResetStatics() => Instance = new CrossPromoBanner();
}
