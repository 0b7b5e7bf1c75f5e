namespace Knockabout.Game.Character;

/// <summary>The room controller's hold on the local player's character, read and written as a character.</summary>
public static class LocalCharacterSlot
{
    extension(GameManager game)
    {
        /// <summary>The local player's character, set by the mode manager.</summary>
        public Character? localCharacter
        {
            get => game.localPlayer as Character;
            set => game.localPlayer = value;
        }
    }
}
