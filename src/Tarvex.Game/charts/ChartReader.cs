/*
 * Builds the chart tree in a single forward pass over UTF-8 bytes. Read removes or converts a
 * byte-order mark, ReadUtf8 sets up the JSON reader, and ChartTokens walks the nested objects from
 * the chart down to the notes. Its methods share one reader and keep one convention: a key loop
 * stops on a key, the method for that key moves on to the value and consumes it whole, and the
 * reader is left on the value's last token. Faults found on the way leave as JsonException.
 */
using System.Text;
using System.Text.Json;
using Mavrel_CD;

/// <summary>
/// Reads a chart file's bytes straight into a <see cref="JSON_MIDI"/> tree, with the rules of the engine's
/// JSON reader: keys by exact name, unknown keys skipped, absent keys left at their defaults,
/// <c>controlChanges</c> never filled. A leading byte-order mark is honoured (UTF-8, or UTF-16 and UTF-32,
/// which are converted first), so a check and a run that both read through here agree on every file.
/// Anything else that is not a well-formed chart raises <see cref="JsonException"/> naming the fault.
/// </summary>
public static class ChartReader
{
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    public static JSON_MIDI Read(ReadOnlySpan<byte> file)
    {
        // The mark has to be cut off because Utf8JsonReader does not accept it as the start of a
        // JSON text.
        if (file.StartsWith(Utf8Bom)) return ReadUtf8(file[Utf8Bom.Length..]);
        return WideEncoding(file) is { } encoding ? ReadUtf8(ToUtf8(file, encoding)) : ReadUtf8(file);
    }

    /// <summary>
    /// A string is already decoded, so it goes to the parser as UTF-8 without a search for a mark.
    /// </summary>
    public static JSON_MIDI Read(string json) => ReadUtf8(Encoding.UTF8.GetBytes(json));

    // The four-byte marks come first: UTF-32 little-endian starts with the UTF-16 little-endian mark.
    private static Encoding? WideEncoding(ReadOnlySpan<byte> file) => file switch
    {
        [0xFF, 0xFE, 0x00, 0x00, ..] => new UTF32Encoding(bigEndian: false, byteOrderMark: true, throwOnInvalidCharacters: true),
        [0x00, 0x00, 0xFE, 0xFF, ..] => new UTF32Encoding(bigEndian: true, byteOrderMark: true, throwOnInvalidCharacters: true),
        [0xFF, 0xFE, ..] => new UnicodeEncoding(bigEndian: false, byteOrderMark: true, throwOnInvalidBytes: true),
        [0xFE, 0xFF, ..] => new UnicodeEncoding(bigEndian: true, byteOrderMark: true, throwOnInvalidBytes: true),
        _ => null,
    };

    private static byte[] ToUtf8(ReadOnlySpan<byte> file, Encoding encoding)
    {
        try
        {
            // The preamble is the encoding's own mark, four bytes for UTF-32 and two for UTF-16.
            // Left in, it would be decoded to a character that JSON does not allow at the start.
            return Encoding.UTF8.GetBytes(encoding.GetString(file[encoding.Preamble.Length..]));
        }
        catch (DecoderFallbackException error)
        {
            // The encodings are created to throw on invalid input, so broken text is reported here
            // and not silently filled with replacement characters.
            throw new JsonException($"The chart is not valid {encoding.WebName} text: {error.Message}", error);
        }
    }

    private static JSON_MIDI ReadUtf8(ReadOnlySpan<byte> utf8)
    {
        // Comments and trailing commas are refused by the reader itself, with a JsonException that
        // passes through the catch below.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        try
        {
            return new ChartTokens(reader).ReadChart();
        }
        catch (InvalidOperationException error)
        {
            // The reader's own complaints about a token's type or its text (bad UTF-8, for one).
            throw new JsonException($"The chart could not be read: {error.Message}", error);
        }
    }

    /// <summary>One pass over the tokens; a ref struct because the reader over the bytes is one.</summary>
    private ref struct ChartTokens(Utf8JsonReader reader)
    {
        /// <summary>
        /// Must not be readonly: calls would then work on a copy of the struct, and the position in
        /// the text would never advance.
        /// </summary>
        private Utf8JsonReader reader = reader;
        /// <summary>
        /// One buffer serves the tracks in turn, which works because ReadNotes never runs inside
        /// another ReadNotes and copies its result out.
        /// </summary>
        private readonly List<Note> notes = new(256);

        /// <summary>
        /// Keys may come in any order, and a repeated key replaces the earlier value: of two
        /// "tracks" arrays the second one counts.
        /// </summary>
        public JSON_MIDI ReadChart()
        {
            Next();
            if (reader.TokenType == JsonTokenType.Null) throw Fault("the chart is null");
            Expect(JsonTokenType.StartObject, "the chart is not an object");
            var chart = new JSON_MIDI();
            while (NextKey())
            {
                // Compares the key as bytes, without creating a string for it, and with case:
                // "Header" is skipped as unknown.
                if (reader.ValueTextEquals("header"u8)) chart.header = ReadHeader();
                else if (reader.ValueTextEquals("startTime"u8)) chart.startTime = Float("startTime");
                else if (reader.ValueTextEquals("duration"u8)) chart.duration = Float("duration");
                else if (reader.ValueTextEquals("tracks"u8)) chart.tracks = ReadTracks();
                else Skip();
            }
            // Reading once more makes the reader check what follows the closing brace: white space
            // gives false, anything else ends in a JsonException.
            if (reader.Read()) throw Fault("text follows the end of the chart");
            return chart;
        }

        /// <summary>
        /// A null header is returned as null, the same result as a missing key; JSON_MIDIParser
        /// then refuses the chart in MakeCurrent.
        /// </summary>
        private Header? ReadHeader()
        {
            Next();
            if (reader.TokenType == JsonTokenType.Null) return null;
            Expect(JsonTokenType.StartObject, "the header is not an object");
            var header = new Header();
            while (NextKey())
            {
                if (reader.ValueTextEquals("PPQ"u8)) header.PPQ = Int("PPQ");
                else if (reader.ValueTextEquals("timeSignature"u8)) header.timeSignature = Ints("timeSignature");
                else if (reader.ValueTextEquals("bpm"u8)) header.bpm = Float("bpm");
                else if (reader.ValueTextEquals("name"u8)) header.name = Text("name");
                else Skip();
            }
            return header;
        }

        /// <summary>
        /// A null here is a fault, while a chart without the key keeps the empty array of
        /// JSON_MIDI.
        /// </summary>
        private Track[] ReadTracks()
        {
            Next();
            if (reader.TokenType == JsonTokenType.Null) throw Fault("the chart's tracks are null");
            Expect(JsonTokenType.StartArray, "the chart's tracks are not an array");
            var tracks = new List<Track>();
            while (NextElement())
            {
                if (reader.TokenType == JsonTokenType.Null) throw Fault("a chart track is null");
                Expect(JsonTokenType.StartObject, "a chart track is not an object");
                // NextElement has already moved to the track's opening brace, so ReadTrack begins
                // with the keys. ReadHeader, called while on a key, has to make that step itself.
                tracks.Add(ReadTrack());
            }
            return [.. tracks];
        }

        private Track ReadTrack()
        {
            var track = new Track();
            while (NextKey())
            {
                // The track is passed along only for its id in a fault message; if "notes" stands
                // before "id" in the file, the message shows the id's default.
                if (reader.ValueTextEquals("notes"u8)) track.notes = ReadNotes(track);
                else if (reader.ValueTextEquals("name"u8)) track.name = Text("name");
                else if (reader.ValueTextEquals("id"u8)) track.id = Int("id");
                else if (reader.ValueTextEquals("startTime"u8)) track.startTime = Float("startTime");
                else if (reader.ValueTextEquals("duration"u8)) track.duration = Float("duration");
                else if (reader.ValueTextEquals("length"u8)) track.length = Int("length");
                else if (reader.ValueTextEquals("channelNumber"u8)) track.channelNumber = Int("channelNumber");
                else if (reader.ValueTextEquals("isPercussion"u8)) track.isPercussion = Bool("isPercussion");
                else Skip();
            }
            return track;
        }

        private Note[] ReadNotes(Track track)
        {
            Next();
            if (reader.TokenType == JsonTokenType.Null) throw Fault("a chart track has no notes array");
            Expect(JsonTokenType.StartArray, "a track's notes are not an array");
            // Drops the previous track's notes but keeps the list's capacity.
            notes.Clear();
            while (NextElement())
            {
                if (reader.TokenType == JsonTokenType.Null) throw Fault($"track {track.id} holds a null note");
                Expect(JsonTokenType.StartObject, "a note is not an object");
                notes.Add(ReadNote());
            }
            // Copies into a new array, so clearing the buffer for the next track does not touch
            // this one.
            return [.. notes];
        }

        /// <summary>
        /// Starts on the note's opening brace and ends on its closing one; absent keys keep what a
        /// new Note holds.
        /// </summary>
        private Note ReadNote()
        {
            var note = new Note();
            while (NextKey())
            {
                if (reader.ValueTextEquals("time"u8)) note.time = Double("time");
                else if (reader.ValueTextEquals("midi"u8)) note.midi = Int("midi");
                else if (reader.ValueTextEquals("name"u8)) note.name = Text("name");
                else if (reader.ValueTextEquals("velocity"u8)) note.velocity = Double("velocity");
                else if (reader.ValueTextEquals("duration"u8)) note.duration = Double("duration");
                else if (reader.ValueTextEquals("dspTime"u8)) note.dspTime = Double("dspTime");
                else if (reader.ValueTextEquals("hit"u8)) note.hit = Bool("hit");
                else Skip();
            }
            return note;
        }

        /// <summary>Moves to the next key of the current object; false at its end.</summary>
        private bool NextKey()
        {
            // Inside an object, a finished value is followed by a key or the closing brace. This
            // test relies on it, so a value left half read would be taken for keys.
            Next();
            return reader.TokenType != JsonTokenType.EndObject;
        }

        /// <summary>Moves to the next value of the current array; false at its end.</summary>
        private bool NextElement()
        {
            Next();
            return reader.TokenType != JsonTokenType.EndArray;
        }

        private void Next()
        {
            // Stops a loop from testing the same old token again when the text has run out.
            if (!reader.Read()) throw Fault("the chart ends early");
        }

        private readonly void Expect(JsonTokenType token, string fault)
        {
            if (reader.TokenType != token) throw Fault(fault);
        }

        private void Skip()
        {
            // Moves from the key to its value; the reader's Skip then jumps to the closing bracket
            // of an object or array and does nothing for a simple value.
            Next();
            reader.Skip();
        }

        private int Int(string key)
        {
            Next();
            // The type is tested first because TryGetInt32 throws on anything but a number. 480
            // passes; 480.5, 3000000000 and null are faults.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value)) throw Fault($"'{key}' is not a whole number");
            return value;
        }

        private float Float(string key)
        {
            var value = (float)Double(key);
            // The cast turns a double beyond float's range into infinity: 1e39 is a valid double
            // but is refused here.
            if (!float.IsFinite(value)) throw Fault($"'{key}' is out of range");
            return value;
        }

        private double Double(string key)
        {
            Next();
            // 1e400 is well-formed JSON but too large for a double, so it is refused like a value
            // that is no number.
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out var value) || !double.IsFinite(value))
                throw Fault($"'{key}' is not a finite number");
            return value;
        }

        private bool Bool(string key)
        {
            Next();
            // Only the JSON literals count; 0, 1, null or "true" in quotes are faults.
            return reader.TokenType switch
            {
                JsonTokenType.True => true,
                JsonTokenType.False => false,
                _ => throw Fault($"'{key}' is not true or false"),
            };
        }

        private string Text(string key)
        {
            Next();
            // Null becomes the empty text, so the fields filled from here never hold null.
            return reader.TokenType switch
            {
                JsonTokenType.String => reader.GetString()!,
                JsonTokenType.Null => "",
                _ => throw Fault($"'{key}' is not a text"),
            };
        }

        private int[] Ints(string key)
        {
            Next();
            // Null gives an empty array, and [4, 4] gives the two numbers in file order.
            if (reader.TokenType == JsonTokenType.Null) return [];
            Expect(JsonTokenType.StartArray, $"'{key}' is not an array");
            var values = new List<int>(4);
            while (NextElement())
            {
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value)) throw Fault($"'{key}' holds a value that is not a whole number");
                values.Add(value);
            }
            return [.. values];
        }

        /// <summary>
        /// The position counts in the UTF-8 bytes given to the reader, not in the file. After a
        /// UTF-8 mark, byte 10 in the message is byte 13 of the file.
        /// </summary>
        private readonly JsonException Fault(string what) => new($"The chart is not valid: {what} (at byte {reader.TokenStartIndex}).");
    }
}
