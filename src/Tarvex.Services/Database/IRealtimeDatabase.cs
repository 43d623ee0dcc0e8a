/*
 * Hands out references to database locations, either the root or a given path.
 */
namespace Tarvex.Services.Database;

public interface IRealtimeDatabase
{
    IDatabaseReference RootReference { get; }

    IDatabaseReference GetReference(string path);
}
