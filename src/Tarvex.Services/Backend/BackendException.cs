/*
 * Carries a refusal's message with a code, Refused unless the caller says otherwise.
 */
namespace Tarvex.Services.Backend;

public sealed class BackendException : Exception
{
    public BackendException(string message, BackendErrorCode code = BackendErrorCode.Refused)
        : base(message)
    {
        Code = code;
    }

    public BackendErrorCode Code { get; }
}
