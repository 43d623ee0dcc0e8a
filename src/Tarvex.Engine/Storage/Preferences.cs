using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tarvex.Engine.Logging;

namespace Tarvex.Engine.Storage;

/// <summary>
/// The player's small persistent values (text, 32-bit integers, floats) by key. Each key holds one
/// kind of value; reading it as another kind gives the default. Changes are written atomically when
/// saved, at the end of any frame that changed something (on a worker, so the frame goes on), and when the
/// application quits.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly object gate = new();
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private bool dirty;
    private readonly object writeGate = new();
    private bool writeWaiting;

    /// <summary>Preferences kept only in memory (tests that do not need a file).</summary>
    public Preferences() { }

    public Preferences(string path)
    {
        FilePath = path;
        Load();
    }

    public string? FilePath { get; }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetString(string key, string value) => Set(key, () => strings[key] = value);
    public void SetInt(string key, int value) => Set(key, () => ints[key] = value);
    public void SetFloat(string key, float value) => Set(key, () => floats[key] = value);

    public bool HasKey(string key)
    {
        lock (gate) return strings.ContainsKey(key) || ints.ContainsKey(key) || floats.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (RemoveEverywhere(key)) dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            strings.Clear();
            ints.Clear();
            floats.Clear();
            dirty = true;
        }
    }

    public bool IsDirty
    {
        get { lock (gate) return dirty; }
    }

    /// <summary>
    /// Writes the values to disk when something changed, on the calling thread (after a write begun in
    /// the background, if one is under way). A failed write is logged and retried on the next save.
    /// </summary>
    public void Save() => WriteLatest();

    /// <summary>
    /// As <see cref="Save"/>, but on a worker, so the frame goes on. One such write waits at a time and
    /// takes the values as they are when it runs: frames that each change something never pile up writes.
    /// </summary>
    public void SaveInBackground()
    {
        lock (gate)
        {
            if (!dirty || FilePath is null || writeWaiting) return;
            writeWaiting = true;
            Task.Run(WriteLatest);
        }
    }

    // The values are taken and written under one lock, so the file always ends with the latest taken.
    private void WriteLatest()
    {
        lock (writeGate)
        {
            StoredValues values;
            lock (gate)
            {
                writeWaiting = false;
                if (!dirty || FilePath is null) return;
                values = Snapshot();
                dirty = false;
            }
            Write(values);
        }
    }

    private void Write(StoredValues values)
    {
        try
        {
            AtomicFile.WriteAllText(FilePath!, JsonSerializer.Serialize(values, FileOptions));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (gate) dirty = true;
            Log.Error($"Could not save preferences to {FilePath}: {ex.Message}");
        }
    }

    private void Set(string key, Action store)
    {
        lock (gate)
        {
            RemoveEverywhere(key);
            store();
            dirty = true;
        }
    }

    private bool RemoveEverywhere(string key) => strings.Remove(key) | ints.Remove(key) | floats.Remove(key);

    private StoredValues Snapshot() => new()
    {
        Strings = new SortedDictionary<string, string>(strings, StringComparer.Ordinal),
        Ints = new SortedDictionary<string, int>(ints, StringComparer.Ordinal),
        Floats = new SortedDictionary<string, float>(floats, StringComparer.Ordinal),
    };

    private void Load()
    {
        if (FilePath is null) return;
        AtomicFile.RemoveStaleTemporaries(FilePath);
        if (!File.Exists(FilePath)) return;
        try
        {
            var stored = JsonSerializer.Deserialize<StoredValues>(File.ReadAllText(FilePath), FileOptions)
                ?? throw new JsonException("The file holds no values.");
            if (stored.Strings is null || stored.Ints is null || stored.Floats is null)
                throw new JsonException("A section of the file is null.");
            foreach (var (key, value) in stored.Strings)
                strings[key] = value ?? throw new JsonException($"The text value of '{key}' is null.");
            foreach (var (key, value) in stored.Ints) ints[key] = value;
            foreach (var (key, value) in stored.Floats) floats[key] = value;
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            strings.Clear();
            ints.Clear();
            floats.Clear();
            var kept = FilePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(FilePath, kept, overwrite: true); }
            catch (IOException) { }
            Log.Error($"Preferences file {FilePath} could not be read ({ex.Message}); it was kept as {kept} and defaults are used.");
        }
    }

    // The file's layout; NaN and infinities are legal float values, so they are written as named literals.
    private static readonly JsonSerializerOptions FileOptions = new()
    {
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private sealed class StoredValues
    {
        [JsonPropertyName("strings")] public SortedDictionary<string, string> Strings { get; set; } = [];
        [JsonPropertyName("ints")] public SortedDictionary<string, int> Ints { get; set; } = [];
        [JsonPropertyName("floats")] public SortedDictionary<string, float> Floats { get; set; } = [];
    }
}
