using System.Text.Json;
using Tarvex.Game.Presentation;
using Tarvex.Services;
using Tarvex.Services.Auth;

namespace Tarvex.Desktop;

/// <summary>
/// Runs the account options before the game starts: sign out, register, sign in (each password read
/// from standard input), then report who is signed in. The same service calls as the account screens.
/// </summary>
public sealed class AccountCommands
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly IOnlineServices services;
    private readonly TextReader input;
    private readonly TextWriter output;
    private readonly Tarvex.Engine.Storage.Preferences devicePreferences;

    /// <param name="devicePreferences">the device's preferences, where an unfinished challenge run is marked.</param>
    public AccountCommands(IOnlineServices services, TextReader input, TextWriter output, Tarvex.Engine.Storage.Preferences devicePreferences)
    {
        this.devicePreferences = devicePreferences;
        this.services = services;
        this.input = input;
        this.output = output;
    }

    /// <summary>Runs the actions in order; a refusal throws <see cref="AccountCommandError"/> with the service's message.</summary>
    public async Task Run(AccountActions actions)
    {
        var auth = services.Auth;
        var backend = services.Backend.DefaultContext;
        await backend.InitializeTask.WaitAsync(Patience);
        if (actions.SignOut || actions.RegisterEmail is not null || actions.SignInEmail is not null)
            await UnfinishedMatchSettlement.Settle(services, devicePreferences).WaitAsync(Patience);
        if (actions.SignOut)
        {
            auth.SignOut();
            await BackendAccountLinks.ToDeviceAccount(backend).WaitAsync(Patience);
            // The game keeps some user signed in; so does the command line.
            await auth.SignInAnonymouslyAsync().WaitAsync(Patience);
        }
        if (actions.RegisterEmail is { } registerEmail)
            await Register(registerEmail, actions.DisplayName!);
        if (actions.SignInEmail is { } signInEmail)
        {
            var password = ReadPassword();
            await Refused(auth.SignInWithEmailAndPasswordAsync(signInEmail, password));
            var adding = await BackendAccountLinks.ToEmailAccount(backend, signInEmail, password).WaitAsync(Patience);
            await adding.WaitAsync(Patience);
        }
        if (actions.WhoAmI)
            WriteWhoAmI(auth.CurrentUser);
    }

    private async Task Register(string email, string displayName)
    {
        Check(displayName, AccountFieldPatterns.DisplayName, "--display-name must be 6 to 16 letters, digits or _ . -");
        Check(email, AccountFieldPatterns.Email, "--register needs an e-mail address like name@example.com");
        var password = ReadPassword();
        Check(password, AccountFieldPatterns.Password, "The password must be 6 to 16 letters, digits or ! # $ % & * + . ? @ _ -");
        var auth = services.Auth;
        await Refused(auth.CreateUserWithEmailAndPasswordAsync(email, password));
        await Refused(auth.UpdateUserProfileAsync(new UserProfile { DisplayName = displayName }));
        await Refused(auth.SendEmailVerificationAsync());
        services.Analytics.LogEvent(EmailRegistration.AnalyticsEvent);
    }

    private void WriteWhoAmI(AuthUser? user)
    {
        var report = new Dictionary<string, object?>
        {
            ["id"] = user?.UserId,
            ["shownName"] = user is null ? "" : Database.ShownName(user.UserId, user.DisplayName, user.IsAnonymous),
            ["guest"] = user is null || user.IsAnonymous,
        };
        output.WriteLine(JsonSerializer.Serialize(report));
    }

    /// <summary>The first line of standard input, which scripts pipe in; never an argument, so it stays out of process lists.</summary>
    private string ReadPassword()
    {
        var line = input.ReadLine();
        if (string.IsNullOrEmpty(line)) throw new AccountCommandError("Give the password on standard input, for example: echo \"$PASSWORD\" | tarvex --sign-in EMAIL");
        return line;
    }

    private static void Check(string text, string pattern, string message)
    {
        if (!System.Text.RegularExpressions.Regex.IsMatch(text, pattern, System.Text.RegularExpressions.RegexOptions.IgnoreCase))
            throw new AccountCommandError(message);
    }

    private static async Task Refused(Task request)
    {
        try
        {
            await request.WaitAsync(Patience);
        }
        catch (AuthException refusal)
        {
            throw new AccountCommandError(refusal.Message);
        }
    }
}
