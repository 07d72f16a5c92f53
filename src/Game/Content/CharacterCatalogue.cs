/*
 * Keeps the looks and the data of the playable characters in two lists that are matched by
 * position. CharacterStage builds one model per entry of Looks and puts the entry's index in the
 * model's name, while Create fills a Characters object with names, prices and skus.
 */
using Hallpass.Engine.Rendering;
using Hallpass.Game.Menus;

namespace Hallpass.Game.Content;

/// <summary>The playable characters: the first is owned from the start; all the others together cost 1,550 of the game's 1,700 coins.</summary>
public static class CharacterCatalogue
{
    /// <summary>One character's looks, in catalogue order.</summary>
    public readonly record struct Look(Color Outfit, Color Skin, Color Hair);

    /// <summary>
    /// Entry i dresses character i of Create's list, so index 1 is Zoe's. Add, remove or reorder in
    /// both lists together.
    /// </summary>
    public static readonly Look[] Looks =
    [
        new(new Color(70, 110, 200), new Color(240, 200, 170), new Color(90, 60, 40)),
        new(new Color(220, 80, 120), new Color(200, 150, 110), new Color(30, 24, 22)),
        new(new Color(60, 170, 120), new Color(250, 215, 190), new Color(230, 180, 90)),
        new(new Color(250, 160, 50), new Color(150, 100, 70), new Color(40, 30, 30)),
        new(new Color(140, 90, 200), new Color(235, 190, 160), new Color(200, 70, 50)),
    ];

    /// <summary>
    /// Each call makes a new object with new entries, so a change to one result does not reach the
    /// next.
    /// </summary>
    public static Characters Create() => new()
    {
        characterProperties =
        [
            Character("Maya", 0, true, "HallpassCharacter_Maya"),
            Character("Zoe", 200, false, "HallpassCharacter_Zoe"),
            Character("Priya", 300, false, "HallpassCharacter_Priya"),
            Character("Lena", 450, false, "HallpassCharacter_Lena"),
            Character("Jade", 600, false, "HallpassCharacter_Jade"),
        ],
    };

    private static Characters.CharacterProperties Character(string name, int price, bool byDefault, string sku) => new()
    {
        characterName = name,
        priceInCoins = price,
        availableByDefault = byDefault,
        sku = sku,
    };
}
