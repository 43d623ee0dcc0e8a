/*
 * Tells QuerySpec whether to sort by key or child value.
 */
namespace Tarvex.Services.Database;

public enum QueryOrder
{
    Key,
    Child,
}
