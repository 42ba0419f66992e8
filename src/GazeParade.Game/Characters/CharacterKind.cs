namespace GazeParade.Game.Content.Characters;

public enum CharacterKind
{
    Girl,
    Boy,
    Rival,
}
