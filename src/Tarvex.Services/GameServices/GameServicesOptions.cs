/*
 * Names the environment to initialise with, "production" unless the caller sets another.
 */
namespace Tarvex.Services.GameServices;

public sealed class GameServicesOptions
{
    public string EnvironmentName { get; set; } = "production";
}
