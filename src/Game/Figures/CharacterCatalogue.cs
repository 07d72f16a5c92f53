using Hallpass.Engine.Rendering;
using Hallpass.Game.Campus;
using Hallpass.Game.Levels;
using Hallpass.Game.Screens;

namespace Hallpass.Game.Figures;

/// <summary>The playable characters: the first is owned from the start; all the others together cost 1,550 of the game's 1,700 coins.</summary>
public static class CharacterCatalogue
{
    /// <summary>One character's looks, in catalogue order: her top, skin, hair and its cut, skirt, and the colour of her bow and ties.</summary>
    public readonly record struct Look(Color Outfit, Color Skin, Color Hair, HairStyle Hairdo, Color Skirt, Color Accent)
    {
        /// <summary>The figure of a girl of <paramref name="height"/> with these looks, with its small touches when seen <paramref name="closeUp"/>.</summary>
        public FigureLook Figure(float height = 1.6f, bool closeUp = false) => new(Outfit, Skin, Hair)
        {
            CloseUp = closeUp,
            Hairdo = Hairdo,
            Skirt = true,
            Bottom = Skirt,
            Accent = Accent,
            Height = height,
            Young = true,
        };
    }

    public static readonly Look[] Looks =
    [
        new(new Color(70, 110, 200), new Color(240, 200, 170), new Color(96, 62, 40), HairStyle.Long, new Color(40, 50, 110), new Color(230, 60, 80)),
        new(new Color(220, 80, 120), new Color(200, 150, 110), new Color(34, 26, 26), HairStyle.Buns, new Color(80, 44, 90), new Color(255, 206, 70)),
        new(new Color(60, 170, 120), new Color(250, 215, 190), new Color(236, 186, 96), HairStyle.Ponytail, new Color(36, 90, 76), new Color(240, 90, 150)),
        new(new Color(250, 160, 50), new Color(150, 100, 70), new Color(40, 30, 30), HairStyle.Braids, new Color(96, 62, 44), new Color(70, 170, 240)),
        new(new Color(140, 90, 200), new Color(235, 190, 160), new Color(206, 76, 50), HairStyle.Bob, new Color(52, 42, 96), new Color(255, 226, 96)),
    ];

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
