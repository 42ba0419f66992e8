/*
 * Selects kind-specific posing: CharacterPoser skips undrawn boys and checks Laser only for the
 * girl.
 */
namespace GazeParade.Game.Characters;

internal enum CharacterKind
{
    Girl,
    Boy,
    Rival,
}
