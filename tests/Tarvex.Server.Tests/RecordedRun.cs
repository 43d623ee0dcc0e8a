using System.Text.Json.Nodes;
using Tarvex.Engine.Time;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes.Gameplay;

namespace Tarvex.Server.Tests;

/// <summary>
/// Genuine runs: the shortest song autoplayed headless once per test process, and their replays kept.
/// A reward is credited once per replay, so the challenge tests play their own (hard) run and the
/// tournament tests theirs (easy drums).
/// </summary>
public static class RecordedRun
{
    public const string Song = "PaperLanterns";

    private static readonly Lazy<byte[]> genuine = new(() => Record(DifficultyMode.EASY, InstrumentMode.GUITAR));
    private static readonly Lazy<byte[]> challenge = new(() => Record(DifficultyMode.HARD, InstrumentMode.GUITAR));
    private static readonly Lazy<byte[]> tournament = new(() => Record(DifficultyMode.EASY, InstrumentMode.DRUMS));

    /// <summary>Easy guitar.</summary>
    public static byte[] Genuine => genuine.Value;

    /// <summary>Hard guitar, the mode of every challenge.</summary>
    public static byte[] Challenge => challenge.Value;

    /// <summary>Easy drums.</summary>
    public static byte[] Tournament => tournament.Value;

    /// <summary>The replays' stored scores, the ones the services should verify.</summary>
    public static int Score => ScoreOf(Genuine);
    public static int ChallengeScore => ScoreOf(Challenge);

    public static int ScoreOf(byte[] replay) => JsonNode.Parse(replay)!["result"]!["score"]!.GetValue<int>();

    /// <summary><paramref name="replay"/> as <paramref name="uid"/> recorded it: the run named for its player, as the game names every run.</summary>
    public static byte[] By(string uid, byte[] replay)
    {
        var named = JsonNode.Parse(replay)!;
        named["player"] = uid;
        return System.Text.Encoding.UTF8.GetBytes(named.ToJsonString());
    }

    /// <summary>
    /// The genuine taps as a run of its own, named for no player: the calibration a replay notes is not
    /// what judges it (the lanes take the player's setting), so it verifies alike under another run id.
    /// </summary>
    public static byte[] Variant(int calibration) => Edited(replay =>
    {
        replay["latencyOffset"] = calibration / 1000.0;
        replay.AsObject().Remove("player");
    });

    /// <summary>The genuine replay with its stored result edited.</summary>
    public static byte[] WithScore(int score) => Edited(replay => replay["result"]!["score"] = score);

    /// <summary>The genuine replay with one tap moved by 40 ms, the result left as it was.</summary>
    public static byte[] WithTapMoved() => Edited(replay =>
    {
        var tap = replay["inputs"]![10]!;
        tap["time"] = tap["time"]!.GetValue<double>() + 0.04;
    });

    private static byte[] Edited(Action<JsonNode> edit)
    {
        var replay = JsonNode.Parse(Genuine)!;
        edit(replay);
        return System.Text.Encoding.UTF8.GetBytes(replay.ToJsonString());
    }

    private static byte[] Record(DifficultyMode difficulty, InstrumentMode instrument)
    {
        var folder = Directory.CreateTempSubdirectory("tarvex-recorded-run-").FullName;
        try
        {
            using var host = GameHost.Start(new GameHostOptions
            {
                Clock = new VirtualClock(),
                ContentRoots = ContentRoots.Resolve(),
                DataFolder = folder,
                OpenServices = false,
            }, new HeadlessDevices());
            var engine = host.Engine;
            var song = new SongInformation(engine)
            {
                instrumentMode = instrument,
                difficultyMode = difficulty,
                song = host.Catalogue.GetSongByID(Song) ?? throw new InvalidOperationException($"The content has no song {Song}; build the game first."),
            };
            var session = new GameplaySession(song) { Autoplay = true, QuitAtEnd = true };
            session.Attach(engine);
            engine.Scenes.Load(GameplaySceneBuilder.SceneName);
            for (var frame = 0; frame < 60 * 60 * 20 && !engine.Application.IsQuitting; frame++)
                host.RunFrame();
            return session.Recorded?.ToJson() ?? throw new InvalidOperationException("The autoplayed run did not end.");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
