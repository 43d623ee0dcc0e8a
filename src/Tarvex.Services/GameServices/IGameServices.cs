/*
 * Lets the game set its environment asynchronously and read the name back.
 */
namespace Tarvex.Services.GameServices;

public interface IGameServices
{
    string? EnvironmentName { get; }

    Task InitializeAsync(GameServicesOptions options);
}
