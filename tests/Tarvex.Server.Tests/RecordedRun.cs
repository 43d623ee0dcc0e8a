using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarvex.Engine.Time;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes.Gameplay;
using Tarvex.Testing;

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
    private static readonly ConcurrentDictionary<int, Lazy<byte[]>> variants = new();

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
        return Encoding.UTF8.GetBytes(named.ToJsonString());
    }

    /// <summary>
    /// A genuine run of its own for each <paramref name="number"/>, named for no player: the recorded one
    /// with one tap moved and rejudged.
    /// </summary>
    public static byte[] Variant(int number) =>
        variants.GetOrAdd(number, static tap => new Lazy<byte[]>(() => RejudgedRun.WithTapMoved(Genuine, tap, ContentRoots.Resolve()))).Value;

    /// <summary>
    /// <paramref name="run"/> as someone who got hold of it sends it for <paramref name="copier"/>: named for
    /// her, with its player left out, with her own calibration noted, or written out anew (indented, its
    /// fields in the other order).
    /// </summary>
    public static byte[] CopiedAs(string copy, byte[] run, string copier) => copy switch
    {
        "renamed" => By(copier, run),
        "player-less" => Edited(run, replay => replay.AsObject().Remove("player")),
        "calibration changed" => Edited(By(copier, run), replay => replay["latencyOffset"] = 0.25),
        "re-formatted" => Encoding.UTF8.GetBytes(new JsonObject(JsonNode.Parse(By(copier, run))!.AsObject().Reverse()
            .Select(static field => KeyValuePair.Create(field.Key, field.Value?.DeepClone()))).ToJsonString(new JsonSerializerOptions { WriteIndented = true })),
        _ => throw new ArgumentException($"No copy is made as '{copy}'.", nameof(copy)),
    };

    /// <summary>The genuine replay with its stored result edited.</summary>
    public static byte[] WithScore(int score) => Edited(Genuine, replay => replay["result"]!["score"] = score);

    /// <summary>
    /// The genuine replay forged, its result left as it was: a tap moved by 40 ms, or a tap or powerup
    /// added that nothing judges (on a lane the song does not have, or after the run's end), as a copier
    /// would to give the run another id.
    /// </summary>
    public static byte[] Forged(string forgery) => Edited(Genuine, replay =>
    {
        var inputs = replay["inputs"]!.AsArray();
        switch (forgery)
        {
            case "result edited": replay["result"]!["score"] = Score + 1000; break;
            case "tap moved": inputs[10]!["time"] = inputs[10]!["time"]!.GetValue<double>() + 0.04; break;
            case "tap on no lane": inputs.Add(new JsonObject { ["lane"] = 9, ["time"] = inputs[^1]!["time"]!.GetValue<double>() + 0.5 }); break;
            case "tap after the end": inputs.Add(new JsonObject { ["lane"] = 0, ["time"] = 10_000 }); break;
            case "powerup after the end": replay["powerups"]!.AsArray().Add(new JsonObject { ["kind"] = "heal", ["time"] = 10_000 }); break;
            default: throw new ArgumentException($"No replay is forged as '{forgery}'.", nameof(forgery));
        }
    });

    private static byte[] Edited(byte[] run, Action<JsonNode> edit)
    {
        var replay = JsonNode.Parse(run)!;
        edit(replay);
        return Encoding.UTF8.GetBytes(replay.ToJsonString());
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
