namespace Skirmo.Sdk.Model;

/// <summary>
/// The game embedded in a full duel record: the game record's keys (its <c>secret</c> is never sent); the duel
/// client reads <see cref="GamesData._id"/> and <see cref="GamesData.name"/>.
/// </summary>
public sealed class GenericGameInfo : GamesData;
