namespace GazeParade.Game.Characters;

public enum CharacterKind
{
    Girl,
    Boy,
    Rival,
}
