using Tarvex.Services.Ads;
using Tarvex.Services.Auth;
using Tarvex.Services.Mail;

namespace Tarvex.Services;

public sealed class EmbeddedServicesOptions
{
    public IServiceLog Log { get; init; } = NullServiceLog.Instance;
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Settings to use instead of the data folder's settings.json and the environment.</summary>
    public ServiceSettings? Settings { get; init; }

    /// <summary>The songs the house ads promote.</summary>
    public IReadOnlyList<HouseAdCard> HouseAdCards { get; init; } = [];

    /// <summary>Identity providers this installation can verify tokens of; none means Apple and Google sign-in are not offered.</summary>
    public IReadOnlyList<IIdentityTokenVerifier> IdentityVerifiers { get; init; } = [];

    /// <summary>Where account e-mails go instead of SMTP or the outbox.</summary>
    public IMailSender? MailSender { get; init; }

    public string AppVersion { get; init; } = "dev";

    /// <summary>The game's judgement, which run submissions are re-simulated with; without it every run is refused.</summary>
    public Results.IRunVerifier? RunVerifier { get; init; }
}
