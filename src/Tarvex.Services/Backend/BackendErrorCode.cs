namespace Tarvex.Services.Backend;

/// <summary>Why the backend refused a call: a request it cannot carry out, or one the caller may not make at all.</summary>
public enum BackendErrorCode
{
    Refused,
    PermissionDenied,
}
