using Hallpass.Engine;
using Hallpass.Engine.Audio;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;
using Hallpass.Game.Screens;
using Hallpass.Services;

namespace Hallpass.Game.Tests.Support;

/// <summary>The real menus scene, entered the way the game enters it (after the boot scene), with its services recorded.</summary>
internal sealed class MenusFixture : IDisposable
{
    private MenusFixture(GameEngine engine)
    {
        Engine = engine;
        Audio = new RecordingAudioBackend();
        engine.GetSystem<AudioSystem>()!.UseBackend(Audio);
    }

    public GameEngine Engine { get; }

    public RecordingAudioBackend Audio { get; }

    public List<string> Opened { get; } = new();

    public GTMenusManager Menus => GTMenusManager.Instance!;

    /// <summary>Enters the menus; <paramref name="before"/> runs on the stored settings and statics first.</summary>
    public static MenusFixture Enter(bool withServices = true, Action<GameEngine>? before = null, Hallpass.Engine.Settings.IStoredSettings? settings = null)
    {
        GameEngine engine = withServices ? GameTest.Create(settings: settings) : GameTest.WithoutServices();
        var fixture = new MenusFixture(engine);
        engine.Step(GameTest.Frame);
        before?.Invoke(engine);
        GameLinks.OpenUrl = fixture.Opened.Add;
        engine.Scenes.Load("Menus");
        engine.Step(GameTest.Frame);
        engine.Step(GameTest.Frame);
        fixture.Audio.Clear();
        return fixture;
    }

    /// <summary>Leaves the menus and comes back, as returning from a level does.</summary>
    public void Reenter()
    {
        Engine.Scenes.Load("Gameplay");
        Engine.Step(GameTest.Frame);
        Engine.Scenes.Load("Menus");
        Engine.Step(GameTest.Frame);
        Engine.Step(GameTest.Frame);
    }

    public SceneObject Object(string name) => Engine.Scenes.FindObject(name) ?? throw new InvalidOperationException($"no object {name}");

    public Button Button(string name) => Object(name).GetComponent<Button>()!;

    public bool Active(string name) => Object(name).ActiveInHierarchy;

    /// <summary>Presses the buttons in order, one frame apart; each must take the press.</summary>
    public void Press(params string[] names)
    {
        foreach (string name in names)
        {
            Assert.True(Button(name).Press(), $"{name} did not take the press");
            Engine.Step(GameTest.Frame);
        }
    }

    public int Clicks() => Audio.Calls.Count(c => c.Kind == AudioCallKind.Play && c.Clip == "ButtonClick");

    public IReadOnlyList<string> Ads => QuarnAdsManager.Instance!.Requests;

    public IReadOnlyList<string> Analytics => QuarnAnalyticsManager.Instance!.Requests;

    public IReadOnlyList<string> Icons => CrossPromoClientController.Instance.Requests;

    // A test may have put another catalogue in play before the menus were built: the next test, engine or none,
    // starts from the campus's.
    public void Dispose()
    {
        Engine.Dispose();
        Hallpass.Game.Levels.LevelCatalogue.Reset();
    }
}
