/// <summary>The Google sign-in plugin. Failures fault the task with <see cref="GoogleSignInException"/>.</summary>
public interface IGoogleSignIn
{
    GoogleSignInConfiguration? Configuration { get; set; }

    Task<GoogleSignInUser> SignIn();
}
