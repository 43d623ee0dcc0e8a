namespace Tarvex.Services.Network;

/// <summary>A refusal or failure as the server reports it, so the client can raise the same error the embedded services raise.</summary>
public sealed record WireError(string Kind, string Code, string Message)
{
    public const string Database = "database";
    public const string Auth = "auth";
    public const string Backend = "backend";
    public const string Argument = "argument";
    public const string Stale = "stale";
    public const string Session = "session";
}
