/*
 * Keeps duel and bracket levels apart when a prize is looked up.
 */
namespace Skirmo.Service.Games;

public enum Competition { Duel, Bracket }
