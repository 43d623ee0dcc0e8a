/// <summary>The sign-in-with-Apple plugin's manager; it delivers its callbacks from <see cref="Update"/>, on the main thread.</summary>
public interface IAppleAuthManager
{
    void Update();

    void LoginWithAppleId(int options, string nonce, Action<object> onSuccess, Action<string> onError);
}
