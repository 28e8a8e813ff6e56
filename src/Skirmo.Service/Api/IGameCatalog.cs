namespace Skirmo.Service.Api;

/// <summary>The games this service knows, for modules that only need to check a game id.</summary>
public interface IGameCatalog
{
    bool Exists(string gameId);
}
