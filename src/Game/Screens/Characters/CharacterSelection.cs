/*
 * Keeps the index of the character on show and turns it into what the player sees: one 3D model, a
 * price with a buy button, or a select button. Enabling starts from the stored selection;
 * browsing, buying and selecting then change the index or the stored state and call
 * ShowCharacterDetails to refresh the widgets. Ownership is kept in the settings under each
 * character's sku, while coins and the selected index go through GTConstants. Other components
 * poll characterIndex, CanAffordShown and CoinsShort, so these must be current after each change.
 */
using System.Globalization;
using Hallpass.Engine.Core;
using Hallpass.Engine.UI;
using Hallpass.Game.Sound;
using Hallpass.Game.State;

namespace Hallpass.Game.Screens;

/// <summary>Browse the playable characters, buy locked ones with coins, select an owned one, and start the level.</summary>
public class CharacterSelection : Component
{
    public delegate void ClickAction();

    /// <summary>Raised by the next button; the menus manager loads gameplay on it.</summary>
    public static event ClickAction? characterSelectionNext { add => PerRun.Next += value; remove => PerRun.Next -= value; }

    /// <summary>
    /// Stored under a character's sku to mark ownership and compared exactly, so changing this text
    /// would make earlier purchases read as not bought.
    /// </summary>
    public const string Bought = "Bought";

    public Characters? characters;
    public SceneObject?[] characterModels = [];
    public int characterIndex;
    public TextLabel? coinsPriceText;
    public Button? buyButtonViaCash;
    public Button? selectButton;
    public SceneObject? selectImage;
    public SceneObject? selectedImage;
    public SceneObject? priceImage;

    private int Count => characters?.characterProperties.Count ?? 0;

    /// <summary>
    /// Null when the catalogue is missing or empty or the index is outside it; callers treat that
    /// as nothing to show or buy.
    /// </summary>
    private Characters.CharacterProperties? Shown =>
        characterIndex >= 0 && characterIndex < Count ? characters!.characterProperties[characterIndex] : null;

    public static bool HasNextListeners => PerRun.Next is not null;

    /// <summary>
    /// False while the shown character is for sale above the coins: the screen draws its buy button dimmed (a press
    /// still only clicks). Set with every refresh of the details.
    /// </summary>
    public bool CanAffordShown { get; private set; } = true;

    /// <summary>Coins still missing for the shown character; 0 when owned or affordable. Set with <see cref="CanAffordShown"/>.</summary>
    public int CoinsShort { get; private set; }

    protected override void OnEnable()
    {
        // Browsing is not remembered: each enable goes back to the stored selection.
        characterIndex = GTConstants.GetSelectedPlayer();
        if (Count > 0 && (characterIndex < 0 || characterIndex >= Count))
        {
            Engine.Log.Warning($"CharacterSelection: the stored selected character {characterIndex} is outside 0..{Count - 1}; showing character 0.");
            characterIndex = 0;
        }

        ShowCharacterDetails(false);
        ShowCharacterModel(true);
    }

    protected override void OnDisable() => ShowCharacterModel(false);

    public void ShowNextCharacter(bool isPrevious)
    {
        GameServices.PlaySound(GTSoundManager.SoundName.BTNClickSFX);
        // Has to come before the index changes, since ShowCharacterModel acts on the current
        // index; otherwise the old model would stay on the stage.
        ShowCharacterModel(false);
        characterIndex += isPrevious ? -1 : 1;
        // Wraps at both ends. With four characters, next from 3 gives 4 and becomes 0; previous
        // from 0 gives -1 and becomes 3. With an empty catalogue both directions end at 0.
        if (characterIndex > Count - 1)
        {
            characterIndex = 0;
        }
        else if (characterIndex < 0)
        {
            characterIndex = Math.Max(0, Count - 1);
        }

        ShowCharacterModel(true);
        ShowCharacterDetails(isPrevious);
    }

    public void BuyCharacter()
    {
        GameServices.PlaySound(GTSoundManager.SoundName.BTNClickSFX);
        Characters.CharacterProperties? shown = Shown;
        if (shown is null || IsCharacterBought() || GTConstants.GetCash() < shown.priceInCoins)
        {
            return;
        }

        // Paying and owning are one change: a crash between them must not take the coins without the girl.
        using (GTConstants.KeepTogether())
        {
            GTConstants.ConsumeCash(shown.priceInCoins);
            Engine.Settings.SetString(shown.sku, Bought);
        }

        GTMenusManager? menus = GTMenusManager.Instance;
        if (menus.IsPresent())
        {
            menus.UpdateCashText();
        }

        // Read again after the purchase, so the price and buy button give way to select. Buying
        // does not select the character; that takes a press of its own.
        ShowCharacterDetails(false);
        GameServices.LogEvent("Character_Purchased_" + characterIndex.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Expects an owned character: ShowCharacterDetails activates the select button only for one.
    /// </summary>
    public void SelectCharacter()
    {
        // Stored before the refresh, which reads the selection back to decide between "Select" and
        // "Selected".
        GTConstants.SetSelectedPlayer(characterIndex);
        ShowCharacterDetails(false);
        GameServices.PlaySound(GTSoundManager.SoundName.BTNClickSFX);
    }

    public void NextButton()
    {
        GameServices.PlaySound(GTSoundManager.SoundName.BTNClickSFX);
        // The stage is cleared before listeners run. They get no index: a character that was only
        // browsed has not been stored as the selection.
        ShowCharacterModel(false);
        PerRun.Next?.Invoke();
    }

    public void ShowCharacterDetails(bool isPrevious)
    {
        Characters.CharacterProperties? shown = Shown;
        if (shown is null)
        {
            return;
        }

        // A default character counts as owned even with no entry in the settings.
        bool owned = IsCharacterBought() || shown.availableByDefault;
        int cash = GTConstants.GetCash();
        // At a price of 500, 320 coins give false and 180 short; exactly 500 gives true and 0.
        // CoinsShort depends on this value, so it is set second.
        CanAffordShown = owned || cash >= shown.priceInCoins;
        CoinsShort = CanAffordShown ? 0 : shown.priceInCoins - cash;
        buyButtonViaCash?.SceneObject?.SetActive(!owned);
        priceImage?.SetActive(!owned);
        selectButton?.SceneObject?.SetActive(owned);

        bool selected = IsCharacterSelected();
        if (selectButton is not null)
        {
            selectButton.Interactable = !selected;
        }

        EnableSelectedTextImage(!selected);
        if (coinsPriceText is not null)
        {
            coinsPriceText.Text = shown.priceInCoins.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Does nothing for an index outside the array or an empty slot, so characters without a model
    /// can still be browsed.
    /// </summary>
    public void ShowCharacterModel(bool state)
    {
        if (characterIndex >= 0 && characterIndex < characterModels.Length && characterModels[characterIndex] is { } model)
        {
            model.SetActive(state);
        }
    }

    /// <summary>
    /// A sku with no stored entry reads as "No", hence not bought.
    /// </summary>
    public bool IsCharacterBought() =>
        Shown is { } shown && Engine.Settings.GetString(shown.sku, "No") == Bought;

    public bool IsCharacterSelected() => GTConstants.GetSelectedPlayer() == characterIndex;

    /// <summary>
    /// Shows exactly one of the two captions: true for "Select", false for "Selected".
    /// </summary>
    public void EnableSelectedTextImage(bool state)
    {
        selectImage?.SetActive(state);
        selectedImage?.SetActive(!state);
    }

    /// <summary>
    /// Writes the ownership mark for default characters; repeating it stores the same value again.
    /// </summary>
    public void SetCharactersByDefault()
    {
        if (characters is null)
        {
            return;
        }

        foreach (Characters.CharacterProperties character in characters.characterProperties)
        {
            if (character.availableByDefault)
            {
                Engine.Settings.SetString(character.sku, Bought);
            }
        }
    }

    /// <summary>
    /// Looked up through RunState on each access, so the listeners live in that part and not in a
    /// static field here.
    /// </summary>
    private static RunPart PerRun => Hallpass.Engine.RunState.Part<RunPart>();

    private sealed class RunPart
    {
        internal ClickAction? Next;
    }
}
