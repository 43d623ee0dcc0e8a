/// <summary>An account screen that registers or signs in.</summary>
public class AuthenticationPanel : AuthenticationStatePanel
{
    public enum AuthenticationAction
    {
        Registration = 0,
        Login = 1,
    }

    public AuthenticationAction authenticationAction;
}
