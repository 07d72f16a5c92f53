namespace Hallpass.Game.Screens;

/// <summary>The catalogue of playable characters; a character's position in the list is its index.</summary>
public class Characters
{
    public List<CharacterProperties> characterProperties = new();

    public class CharacterProperties
    {
        public string characterName = "";
        public int priceInCoins;
        public bool availableByDefault;

        /// <summary>Stored-settings key holding "Bought" once the character is owned.</summary>
        public string sku = "";
    }
}
