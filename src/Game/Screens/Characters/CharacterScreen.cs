/*
 * Assembles the character selection screen as a tree of scene objects under the given canvas and
 * returns its root, still inactive. A CharacterSelection on the root holds the browsing state; the
 * arrows and the buy, select and next buttons call its methods, while back goes to the menus
 * manager. The widgets it switches are handed to it near the end of Build. Label and look
 * components on the same root watch that state each frame and adjust the name, padlock, dimming
 * and hints.
 */
using System.Numerics;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.UI;
using Hallpass.Game.Figures;
using Hallpass.Game.Levels;
using Hallpass.Game.Scenes;

namespace Hallpass.Game.Screens;

/// <summary>
/// The character selection: a frame around the 3D stage (left clear so the model shows), previous and next, the
/// character's name, the price tag, buy, select / selected, back and next.
/// </summary>
public static class CharacterScreen
{
    public const string ScreenName = "CharacterSelectionScreen";
    public const string PreviousButtonName = "PrevCharacterBtn";
    public const string NextCharacterButtonName = "NextCharacterBtn";
    public const string NameText = "CharacterName";
    public const string PriceTagName = "PriceTag";
    public const string PriceTextName = "PriceText";
    public const string BuyButtonName = "BuyBtn";
    public const string ShortTextName = "CoinsShortText";
    public const string SelectButtonName = "SelectBtn";
    public const string SelectLabelName = "SelectLabel";
    public const string SelectedLabelName = "SelectedLabel";
    public const string BackButtonName = "CharacterBackBtn";
    public const string NextButtonName = "CharacterNextBtn";
    public const string PlaysAsTextName = "PlaysAsText";
    public const string PadlockName = "CharacterLock";

    private static readonly Color Bar = new(30, 24, 60, 215);

    public static SceneObject Build(SceneObject canvas, GTMenusManager menus, SceneObject?[] models)
    {
        SceneObject screen = canvas.CreateChild(ScreenName);
        screen.AddComponent<UIRect>().Stretch();
        // Inactive while it is assembled: CharacterSelection.OnEnable reads the catalogue, the
        // models and the widgets, which are assigned further down.
        screen.SetActive(false);

        Characters catalogue = CharacterCatalogue.Create();
        CharacterSelection selection = screen.AddComponent<CharacterSelection>();
        // Set before the labels join this object, because PlaysAsLabel.OnWake makes its lines from
        // the catalogue and makes none if there is no catalogue yet.
        selection.characters = catalogue;
        // Matched to the catalogue by position: models[2] is shown for the third character. A null
        // entry or a shorter array leaves that character without a model.
        selection.characterModels = models;

        UIImage top = UiKit.Panel(screen, "CharacterTopBar", UIRect.Top, new Vector2(2400, 110), Bar, radius: 0);
        // As wide as the space beside the coin badge of a small window: larger text grows no further.
        TextLabel title = UiKit.Text(top.SceneObject!, "CharacterTitle", "Choose your character", 48, UiKit.Paper, UIRect.Middle, new Vector2(620, 70));
        title.Bold = true;
        title.Wrap = false;
        TextLabel name = UiKit.Text(screen, NameText, "", 44, UiKit.Paper, UIRect.Top, new Vector2(500, 60), new Vector2(0, 124));
        name.Bold = true;
        name.OutlineWidth = 3;
        name.OutlineColor = new Color(24, 18, 52);
        // CharacterNameLabel finds the selection with GetComponent on its own object, so it
        // belongs on the root beside it, not on the text it fills.
        screen.AddComponent<CharacterNameLabel>().Label = name;
        // Left of the name, whose five letters at most stay within 80 of the middle.
        UIImage padlock = UiKit.Rect(screen, PadlockName, UIRect.Top, new Vector2(48, 48), new Vector2(-118, 130)).AddComponent<UIImage>();
        padlock.Sprite = MenuArt.Lock;
        padlock.BlocksInput = false;
        // Hidden until LockedCharacterLook finds the shown character locked.
        padlock.SceneObject!.SetActive(false);

        Button previous = Arrow(screen, PreviousButtonName, "<", UIRect.Left, new Vector2(60, -10));
        // The argument means "previous": true steps one back, false one forward, both wrapping at
        // the ends.
        previous.Clicked += () => selection.ShowNextCharacter(true);
        Button following = Arrow(screen, NextCharacterButtonName, ">", UIRect.Right, new Vector2(-60, -10));
        following.Clicked += () => selection.ShowNextCharacter(false);

        UIImage bottom = UiKit.Panel(screen, "CharacterBottomBar", UIRect.Bottom, new Vector2(2400, 130), Bar, radius: 0);
        bottom.BlocksInput = true;

        // Price tag and buy button side by side in the middle; select takes their place for owned characters.
        UIImage tag = UiKit.Panel(screen, PriceTagName, UIRect.Bottom, new Vector2(170, 64), new Color(255, 240, 200), radius: 32, new Vector2(-105, -33));
        UIImage coin = UiKit.Rect(tag.SceneObject!, "PriceCoin", UIRect.Left, new Vector2(48, 48), new Vector2(10, 0)).AddComponent<UIImage>();
        coin.Sprite = MenuArt.CoinIcon;
        TextLabel price = UiKit.Text(tag.SceneObject!, PriceTextName, "0", 36, UiKit.Ink, UIRect.Right, new Vector2(100, 56), new Vector2(-16, 0));
        price.Bold = true;
        // The offsets of tag and button lie 195 apart and their half widths add up to 85 + 90 =
        // 175, which leaves a gap of 20 between them. Changing either width means moving an offset
        // too.
        Button buy = UiKit.Button(screen, BuyButtonName, "Buy", UIRect.Bottom, new Vector2(180, 64), UiKit.Go, new Vector2(90, -33));
        // The button stays pressable when coins are short; BuyCharacter itself checks the balance
        // and returns after the click sound.
        buy.Clicked += selection.BuyCharacter;
        TextLabel missing = UiKit.Text(screen, ShortTextName, "", 28, UiKit.Paper, UIRect.Bottom, new Vector2(700, 40), new Vector2(0, -140));
        missing.OutlineWidth = 2;
        missing.OutlineColor = new Color(24, 18, 52);
        missing.SceneObject!.SetActive(false);
        BuyButtonLook look = screen.AddComponent<BuyButtonLook>();
        look.Selection = selection;
        look.Buy = buy;
        // The caption is looked up by name: the button's name followed by "Text". The lookup
        // throws here if no such child exists, so the naming has to stay in step with
        // UiKit.Button.
        look.Caption = buy.SceneObject!.FindChild(BuyButtonName + "Text")!.GetComponent<TextLabel>();
        look.Price = price;
        look.Short = missing;

        Button select = UiKit.Button(screen, SelectButtonName, "", UIRect.Bottom, new Vector2(240, 64), UiKit.Go, new Vector2(0, -33));
        // The button is made non-interactable while the shown character is the selected one. White
        // is its colour in that state, when the "Selected" panel of the same 240 by 64 size lies
        // over it.
        select.DisabledColor = new Color(255, 255, 255);
        select.Clicked += selection.SelectCharacter;
        SceneObject selectBody = select.SceneObject!;
        // The built-in caption is empty and gives way to two children, "Select" and "Selected",
        // which the selection swaps.
        selectBody.FindChild(SelectButtonName + "Text")!.SetActive(false);
        TextLabel selectLabel = UiKit.Text(selectBody, SelectLabelName, "Select", 30, UiKit.Paper, UIRect.Middle, new Vector2(240, 64));
        selectLabel.Bold = true;
        UIImage selectedBack = UiKit.Panel(selectBody, SelectedLabelName, UIRect.Middle, new Vector2(240, 64), new Color(255, 214, 120), radius: 32);
        // The panel covers the whole button, so it lets input through.
        selectedBack.BlocksInput = false;
        UiKit.Text(selectedBack.SceneObject!, SelectedLabelName + "Text", "Selected", 30, UiKit.Ink, UIRect.Middle, new Vector2(240, 64)).Bold = true;

        Button back = UiKit.Button(screen, BackButtonName, "Back", UIRect.BottomLeft, new Vector2(180, 64), new Color(98, 90, 150), new Vector2(30, -33));
        back.IsBackButton = true;
        // MAINMENU changes nothing: the click sound for the back button.
        MenusScene.Tagged(back, menus, MenusBtnsTag.MAINMENU);
        back.Clicked += () => menus.ShowCharacterSelection(false);
        Button next = UiKit.Button(screen, NextButtonName, "Next", UIRect.BottomRight, new Vector2(180, 64), UiKit.Accent, new Vector2(-30, -33));
        next.FocusWhenShown = true;
        // NextButton loads nothing itself; it raises characterSelectionNext for whoever listens.
        next.Clicked += selection.NextButton;
        TextLabel playsAs = UiKit.Text(screen, PlaysAsTextName, "", 26, UiKit.Paper, UIRect.BottomRight, new Vector2(420, 40), new Vector2(-30, -180));
        playsAs.OutlineWidth = 2;
        playsAs.OutlineColor = new Color(24, 18, 52);
        playsAs.SceneObject!.SetActive(false);
        // Like the name label, this one looks for the selection on its own object.
        screen.AddComponent<PlaysAsLabel>().Label = playsAs;

        // CharacterSelection null-checks each of these widgets before use, so one left out here
        // raises no error; that part of the screen just stops following the shown character.
        selection.coinsPriceText = price;
        // LockedCharacterLook also reads this reference: it takes the character as locked while
        // the buy button's object is active.
        selection.buyButtonViaCash = buy;
        selection.selectButton = select;
        selection.selectImage = selectLabel.SceneObject;
        selection.selectedImage = selectedBack.SceneObject;
        selection.priceImage = tag.SceneObject;
        LockedCharacterLook locked = screen.AddComponent<LockedCharacterLook>();
        locked.Selection = selection;
        locked.Padlock = padlock.SceneObject;
        return screen;
    }

    /// <summary>
    /// Makes a 96 by 96 button and enlarges its glyph, found as the child called name + "Text"; a
    /// missing child or label throws.
    /// </summary>
    private static Button Arrow(SceneObject screen, string name, string glyph, Vector2 anchor, Vector2 position)
    {
        Button arrow = UiKit.Button(screen, name, glyph, anchor, new Vector2(96, 96), UiKit.Accent, position);
        TextLabel text = arrow.SceneObject!.FindChild(name + "Text")!.GetComponent<TextLabel>()!;
        text.FontSize = 56;
        text.Bold = true;
        return arrow;
    }
}
