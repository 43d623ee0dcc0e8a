
namespace Tarvex.Services.Storage;

/// <summary>Small named values this installation keeps across restarts: the signed-in user, the backend account, the device id.</summary>
public sealed class ClientState
{
    private readonly ServiceDatabase database;

    public ClientState(ServiceDatabase database)
    {
        this.database = database;
        const string schema = "CREATE TABLE IF NOT EXISTS client_state(name TEXT PRIMARY KEY, value TEXT NOT NULL);";
        database.Migrate("client-state", [SchemaMigration.Portable(1, schema)]);
    }

    public string? Get(string name) =>
        database.Read(connection => connection.Scalar("SELECT value FROM client_state WHERE name = @n", null, ("@n", name)) as string);

    public void Set(string name, string? value) => database.Write((connection, transaction) =>
    {
        if (value is null)
            connection.Run("DELETE FROM client_state WHERE name = @n", transaction, ("@n", name));
        else
            connection.Run("INSERT INTO client_state(name, value) VALUES(@n, @v) ON CONFLICT(name) DO UPDATE SET value = excluded.value",
                transaction, ("@n", name), ("@v", value));
    });

    /// <summary>The stored value, or a new one made and stored once (the first writer wins between processes).</summary>
    public string GetOrCreate(string name, Func<string> create) => database.Write((connection, transaction) =>
    {
        connection.Run("INSERT INTO client_state(name, value) VALUES(@n, @v) ON CONFLICT DO NOTHING", transaction, ("@n", name), ("@v", create()));
        return (string)connection.Scalar("SELECT value FROM client_state WHERE name = @n", transaction, ("@n", name))!;
    });
}
