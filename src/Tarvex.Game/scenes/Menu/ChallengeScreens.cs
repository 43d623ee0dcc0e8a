namespace Tarvex.Game.Scenes.Menu;

/// <summary>The built challenge screens: the challenge menu, the start panel and the mailbox, each a panel of the main menu.</summary>
public sealed record ChallengeScreens(
    MenuPanel Challenge,
    MainMenuMatchCreator Matchmaker,
    UIChallengeInstrumentSelect InstrumentSelect,
    MenuPanel Start,
    UIChallengeStartPanel StartPanel,
    MenuPanel MailboxPanel,
    Mailbox Mailbox);
