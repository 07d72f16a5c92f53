/*
 * Checks the catalogue of playable looks from two sides: figures built from it must carry the hair
 * part and colours it lists, and its entries must differ from one another. The expected hair is
 * tied to the index, so reordering the catalogue means reordering the inline data too.
 */
using Hallpass.Engine;
using Hallpass.Engine.Core;
using Hallpass.Engine.Rendering;
using Hallpass.Engine.Scenes;
using Hallpass.Game.Figures;
using Hallpass.Game.Levels;
using Hallpass.Game.Tests.Support;

namespace Hallpass.Game.Tests.Figures;

/// <summary>Each playable girl is built with a look of her own: her cut of hair, her colours.</summary>
public sealed class CharacterLooksTests
{
    [Theory]
    [InlineData(0, HairStyle.Long, "LongHair")]
    [InlineData(1, HairStyle.Buns, "BunR")]
    [InlineData(2, HairStyle.Ponytail, "Ponytail")]
    [InlineData(3, HairStyle.Braids, "BraidL")]
    [InlineData(4, HairStyle.Bob, "ClipA")]
    public void Each_girl_is_built_with_her_own_hair(int index, HairStyle hairdo, string part)
    {
        CharacterCatalogue.Look look = CharacterCatalogue.Looks[index];
        Assert.Equal(hairdo, look.Hairdo);
        // Filled in by the scene's build callback, so it can be read only once the scene has been
        // created.
        SceneObject? girl = null;
        using GameEngine engine = GameTest.CreateScene(new SceneDefinition("Looks", scene => girl = FigureBuilder.Build(scene.CreateObject("Holder"), "Girl", look.Figure())));
        // Searched below the head, so a part of that name elsewhere on the figure does not count.
        Assert.NotNull(girl!.FindDescendant("Head")!.FindDescendant(part)?.GetComponent<MeshRenderer>());
        Assert.Equal(look.Hair, girl.FindDescendant("Hair")!.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal(look.Outfit, girl.FindDescendant("Chest")!.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal(look.Skirt, girl.FindDescendant("Skirt")!.GetComponent<MeshRenderer>()!.Material.Color);
    }

    [Fact]
    public void No_two_girls_share_a_cut_an_outfit_a_skirt_or_a_bow()
    {
        CharacterCatalogue.Look[] looks = CharacterCatalogue.Looks;
        // As many distinct values as looks means no repeats: five looks with one cut shared would
        // give four.
        Assert.Equal(looks.Length, looks.Select(l => l.Hairdo).Distinct().Count());
        Assert.Equal(looks.Length, looks.Select(l => l.Outfit).Distinct().Count());
        Assert.Equal(looks.Length, looks.Select(l => l.Skirt).Distinct().Count());
        Assert.Equal(looks.Length, looks.Select(l => l.Accent).Distinct().Count());
    }
}
