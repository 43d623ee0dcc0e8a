/*
 * Checks the loader that turns names into assets, both synchronously and through requests. The
 * constructor builds a content folder with one song file, puts a text file just outside it, and
 * registers the folder as a root. Tests of requests start one, run frames until it is done, and
 * then read its Asset or Error. Small importers and a DataAsset with hooks let the tests watch
 * release, decoding errors and load callbacks.
 */
using Tarvex.Tests.Shared;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Resources;

namespace Tarvex.Engine.Tests.Resources;

public sealed class ResourceLoaderTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly string content;

    public ResourceLoaderTests()
    {
        content = Path.Combine(fx.DataDir, "content");
        Directory.CreateDirectory(Path.Combine(content, "SongsRuntime"));
        File.WriteAllText(Path.Combine(content, "SongsRuntime", "Demo.E.json"), "{\"chart\":1}");
        // This file sits one level above the root, where the climbing names below would lead if
        // they were followed.
        File.WriteAllText(Path.Combine(fx.DataDir, "secret.txt"), "outside the content folder");
        fx.Engine.Resources.AddRoot(content);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>Steps frames until the request is done; the decode runs on a worker thread meanwhile.</summary>
    private void FramesUntilDone<T>(ResourceRequest<T> request) where T : class
    {
        // Frames have to be run here because a request finishes only inside one. A false result
        // means the request never finished, and fails the test.
        Assert.True(Patience.StepUntil(() => request.IsDone, fx.Frame));
    }

    [Fact]
    public void An_asynchronous_load_completes_on_the_main_thread_during_a_frame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var completedInFrame = false;
        // Minus one is no thread's id, so a callback that never ran fails the check.
        var completedOnThread = -1;
        // Only the last extension is left off; the dot in Demo.E belongs to the name.
        var request = fx.Engine.Resources.LoadAsync<TextAsset>("SongsRuntime/Demo.E");
        request.Completed += _ =>
        {
            completedInFrame = fx.Engine.IsInFrame;
            completedOnThread = Environment.CurrentManagedThreadId;
        };
        // No frame has run yet, so the request can't be done, however fast the worker is. For the
        // same reason Completed can be subscribed after LoadAsync without missing the event.
        Assert.False(request.IsDone);

        FramesUntilDone(request);

        Assert.Null(request.Error);
        Assert.Equal("{\"chart\":1}", request.Asset!.Text);
        Assert.True(completedInFrame);
        Assert.Equal(mainThread, completedOnThread);
    }

    [Fact]
    public void A_missing_resource_reports_an_error()
    {
        var request = fx.Engine.Resources.LoadAsync<TextAsset>("SongsRuntime/Nothing");
        FramesUntilDone(request);
        Assert.Null(request.Asset);
        Assert.Contains("SongsRuntime/Nothing", request.Error);
    }

    /// <summary>
    /// These names lead to the file beside the content folder: directly, by way of a subfolder, and
    /// with backslashes as separators.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("SongsRuntime/../../secret")]
    [InlineData("SongsRuntime\\..\\..\\secret")]
    public void A_name_that_climbs_out_of_the_content_folder_is_refused(string name)
    {
        var request = fx.Engine.Resources.LoadAsync<TextAsset>(name);
        FramesUntilDone(request);
        Assert.Null(request.Asset);
        Assert.Contains("refused", request.Error);
        // A synchronous load has no request to carry an error, so its refusal shows as null.
        Assert.Null(fx.Engine.Resources.Load<TextAsset>(name));
    }

    [Fact]
    public void An_absolute_name_is_refused()
    {
        // Path.Combine drops its first part when the second is absolute, so simply joining this
        // name to the root would leave the content folder.
        Assert.Null(fx.Engine.Resources.Load<TextAsset>(Path.Combine(fx.DataDir, "secret")));
    }

    private sealed class Handle : IDisposable
    {
        /// <summary>
        /// A count, unlike a flag, makes a second disposal visible.
        /// </summary>
        public int Disposed;
        public void Dispose() => Disposed++;
    }

    private sealed class HandleImporter : ResourceImporter
    {
        public override Type AssetType => typeof(Handle);
        public override IReadOnlyList<string> Extensions { get; } = [".handle"];
        public override object Decode(string name, string path) => File.Exists(path) ? new Handle() : throw new FileNotFoundException();
    }

    private sealed class FailingImporter : ResourceImporter
    {
        public override Type AssetType => typeof(Handle);
        public override IReadOnlyList<string> Extensions { get; } = [".broken"];
        public override object Decode(string name, string path) => throw new InvalidDataException("bad bytes");
    }

    [Fact]
    public void Release_frees_the_asset_once()
    {
        File.WriteAllText(Path.Combine(content, "Thing.handle"), "");
        fx.Engine.Resources.AddImporter(new HandleImporter());
        var request = fx.Engine.Resources.LoadAsync<Handle>("Thing");
        FramesUntilDone(request);

        fx.Engine.Resources.Release(request.Asset);
        // The request still holds the asset after its release, so it can be passed in again; the
        // second call must not dispose it twice.
        fx.Engine.Resources.Release(request.Asset);

        Assert.Equal(1, request.Asset!.Disposed);
    }

    [Fact]
    public void A_file_that_fails_to_decode_reports_an_error_and_logs_it()
    {
        File.WriteAllText(Path.Combine(content, "Bad.broken"), "");
        fx.Engine.Resources.AddImporter(new FailingImporter());
        var request = fx.Engine.Resources.LoadAsync<Handle>("Bad");
        FramesUntilDone(request);
        Assert.Null(request.Asset);
        // The exception's message has to reach both the request and the log.
        Assert.Contains("bad bytes", request.Error);
        Assert.Contains(fx.LogCapture.Messages(LogLevel.Error), m => m.Contains("bad bytes"));
    }

    public sealed class Tuning : DataAsset
    {
        public int level;
        public bool LoadedInFrame;
        public int Saves;

        /// <summary>
        /// IsInFrame is read inside the hook, because the frame is over by the time the test looks.
        /// </summary>
        protected internal override void OnAfterLoad() => LoadedInFrame = GameEngine.Current!.IsInFrame;
        protected internal override void OnBeforeSave() => Saves++;
    }

    [Fact]
    public void A_data_asset_is_filled_from_json_and_its_load_hook_runs_on_the_main_thread()
    {
        Directory.CreateDirectory(Path.Combine(content, "Settings"));
        File.WriteAllText(Path.Combine(content, "Settings", "Tuning.json"), "{\"level\":4,\"unknown\":1}");

        var request = fx.Engine.Resources.LoadAsync<Tuning>("Settings/Tuning");
        FramesUntilDone(request);

        Assert.Equal(4, request.Asset!.level);
        Assert.Equal("Settings/Tuning", request.Asset.Name);
        Assert.True(request.Asset.LoadedInFrame);
        // ToJson runs OnBeforeSave, so Saves has to be checked after this line. The search text
        // includes the space that ToJson puts after the colon.
        Assert.Contains("\"level\": 4", request.Asset.ToJson());
        Assert.Equal(1, request.Asset.Saves);
    }
}
