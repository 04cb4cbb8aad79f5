/*
 * Pairs each reader with valid starting files and a check of its promise. A target's Run damages
 * one of its seeds through Mutator and gives the bytes to its check, which reads them, writes the
 * result, reads that again and compares. A check returns an Outcome for a read or a documented
 * refusal and throws for a broken promise, which Program counts as an escape. The seeds are built
 * once, when Readers is first used, and shared by all cases; Mutator works on a copy.
 */
using System.Text;
using System.Text.Json;
using Fellrunner.Core;
using Fellrunner.Level;
using Fellrunner.Platform;
using Fellrunner.Services.Local;

namespace Fellrunner.ReaderFuzz;

/// <summary>How a reader answered a damaged file: it read it whole, kept what it could read and named the rest, or refused it in its documented way.</summary>
public enum Outcome
{
    /// <summary>
    /// The fuzzing loop uses these values as array indexes, so they must stay consecutive from
    /// zero.
    /// </summary>
    Accepted,
    ReadInPart,
    Refused,
}

/// <summary>A reader broke its promise on an input: what it did instead of reading or refusing.</summary>
public sealed class EscapeException(string message) : Exception(message);

/// <summary>
/// One of the game's readers, the valid files its damaged cases start from, and its promise: every input
/// is either read (and what was read can be written and read back unchanged) or refused the documented
/// way. Anything else, any other exception included, is an escape.
/// </summary>
public sealed record ReaderTarget(string Name, IReadOnlyList<byte[]> Seeds, Func<byte[], Outcome> Check)
{
    /// <summary>
    /// Depends on nothing but the seed and the Seeds list, order included; that is what makes a
    /// replay possible.
    /// </summary>
    public byte[] Case(int seed) => Mutator.Case(Seeds, seed);

    public Outcome Run(int seed) => Check(Case(seed));
}

public static class Readers
{
    /// <summary>
    /// Static initialisers run in order of text, so the seed methods run before _localFileOptions
    /// below is set and must not use it; the checks run later and may. All targets are built
    /// together, so a missing chunk folder stops even a run of the preferences reader alone.
    /// </summary>
    public static IReadOnlyList<ReaderTarget> All { get; } = new[]
    {
        new ReaderTarget("preferences", PreferenceSeeds(), CheckPreferences),
        new ReaderTarget("highscores", HighScoreSeeds(), CheckHighScores),
        new ReaderTarget("chunks", ChunkSeeds(), CheckChunk),
        new ReaderTarget("captures", CaptureSeeds(), CheckCapture),
        new ReaderTarget("services", ServiceSeeds(), CheckServices),
        new ReaderTarget("journal", JournalSeeds(), CheckJournal),
    };

    // As people write the desktop services' files by hand: comments and trailing commas allowed.
    private static readonly JsonDocumentOptions _localFileOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static ReaderTarget Named(string name) => All.Single(t => t.Name == name);

    // The preference file never refuses as a whole: what it cannot read it names and leaves out.
    private static Outcome CheckPreferences(byte[] input)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var problems = PreferenceFile.ReadInto(input, values, out _);
        var written = WritePreferences(values);
        var again = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var againProblems = PreferenceFile.ReadInto(written, again, out _);
        // The second input came from the game's own writer, so a single problem in it is an
        // escape, while problems in the damaged input are allowed.
        if (againProblems.Count > 0)
        {
            throw new EscapeException("the values read do not read back after a save: " + againProblems[0]);
        }

        // Sorted by key first, since a dictionary promises no order and only the contents should
        // count.
        if (!values.OrderBy(p => p.Key, StringComparer.Ordinal).SequenceEqual(again.OrderBy(p => p.Key, StringComparer.Ordinal)))
        {
            throw new EscapeException("the values read changed in a save");
        }

        return problems.Count == 0 ? Outcome.Accepted : Outcome.ReadInPart;
    }

    public static byte[] WritePreferences(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        using var stream = new MemoryStream();
        // The writer is disposed before the stream is copied, because Utf8JsonWriter buffers and
        // would leave the end of the JSON out.
        using (var writer = new Utf8JsonWriter(stream))
        {
            PreferenceFile.Write(writer, values);
        }

        return stream.ToArray();
    }

    private static Outcome CheckHighScores(byte[] input)
    {
        // Bytes that are not valid UTF-8 become replacement characters here, so Decode gets a
        // string for any input. This check has no refused outcome: an exception counts as an
        // escape.
        var table = HighScoreTable.Decode(Encoding.UTF8.GetString(input));
        var again = HighScoreTable.Decode(table.Encode());
        if (again.Problems.Count > 0 || !again.Entries.SequenceEqual(table.Entries))
        {
            throw new EscapeException("the entries read do not survive a save");
        }

        return table.Problems.Count == 0 ? Outcome.Accepted : Outcome.ReadInPart;
    }

    private static Outcome CheckChunk(byte[] input)
    {
        Block block;
        // Only this first read may refuse. The read of the chunk's own text below is outside the
        // try, so a JsonException there is an escape.
        try
        {
            block = ChunkJson.Read(input);
        }
        catch (JsonException)
        {
            return Outcome.Refused;
        }

        var text = ChunkJson.Write(block);
        var again = ChunkJson.Write(ChunkJson.Read(text));
        if (again != text)
        {
            // Finds the first differing character and quotes 60 characters before it and 40 from
            // it on, clamped to the text: a difference at 10 shows positions 0 to 49.
            var at = 0;
            while (at < Math.Min(text.Length, again.Length) && text[at] == again[at])
            {
                at++;
            }

            throw new EscapeException($"a chunk read does not write back the same, from \"{text[Math.Max(0, at - 60)..Math.Min(text.Length, at + 40)]}\" to \"{again[Math.Max(0, at - 60)..Math.Min(again.Length, at + 40)]}\"");
        }

        return Outcome.Accepted;
    }

    private static Outcome CheckCapture(byte[] input)
    {
        try
        {
            var block = LevelCapture.Read(new MemoryStream(input));
            var text = LevelCapture.ChunkText(block);
            using var again = new MemoryStream();
            LevelCapture.Write(block, again);
            if (LevelCapture.ChunkText(LevelCapture.Read(new MemoryStream(again.ToArray()))) != text)
            {
                // Blocks are compared through their chunk text. This exception is no
                // InvalidDataException, so the catch below lets it through as an escape.
                throw new EscapeException("a capture read does not write back the same");
            }

            return Outcome.Accepted;
        }
        catch (InvalidDataException)
        {
            return Outcome.Refused;
        }
    }

    // Every field read alone, costing only itself; what was read writes and reads back the same.
    private static Outcome CheckServices(byte[] input) => ParsedOrRefused(input, document =>
    {
        var settings = ServiceSettings.Read(document.RootElement, out var problems);
        var text = settings.ToJson();
        using var again = JsonDocument.Parse(text, _localFileOptions);
        if (ServiceSettings.Read(again.RootElement, out var problemsAgain).ToJson() != text || problemsAgain > 0)
        {
            throw new EscapeException("the settings read do not write and read back the same");
        }

        return problems == 0 ? Outcome.Accepted : Outcome.ReadInPart;
    });

    private static Outcome CheckJournal(byte[] input) => ParsedOrRefused(input, document =>
    {
        var contents = SandboxJournal.Contents.Read(document.RootElement, out var skipped);
        using var again = JsonDocument.Parse(contents.ToBytes(), _localFileOptions);
        var back = SandboxJournal.Contents.Read(again.RootElement, out var skippedAgain);
        if (skippedAgain > 0 || !back.Pending.SequenceEqual(contents.Pending) || !back.RedeemedGiftCodes.SequenceEqual(contents.RedeemedGiftCodes))
        {
            throw new EscapeException("the journal read does not write and read back the same");
        }

        return skipped == 0 ? Outcome.Accepted : Outcome.ReadInPart;
    });

    // Text that is no JSON is refused the documented way: logged, and the service goes on without it.
    private static Outcome ParsedOrRefused(byte[] input, Func<JsonDocument, Outcome> check)
    {
        // Only the parse may refuse; a JsonException thrown inside check is an escape. The
        // document lives until check returns, so its elements must not be kept beyond that.
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(input, _localFileOptions);
        }
        catch (JsonException)
        {
            return Outcome.Refused;
        }

        using (document)
        {
            return check(document);
        }
    }

    /// <summary>
    /// The default settings as ToJson writes them, and a sparse file with a comment and trailing
    /// commas that strict parsing would reject.
    /// </summary>
    private static byte[][] ServiceSeeds() => new[]
    {
        Encoding.UTF8.GetBytes(new ServiceSettings().ToJson()),
        """
        {
          // A hand-written one, as the README shows.
          "adverts": { "androidRewardedID": "house-video-2", "loadSeconds": 2.5, "failFirstLoads": 2, },
          "purchases": { "prices": { "coins_10k": "€1,09", "coins_1m": "$99" }, "declinePayments": true,
                         "unavailableProducts": [ "coins_50k" ], "giftCodes": [ { "code": "WELCOME", "product": "coins_25k" } ] },
          "remoteConfig": { "values": { "single_page_store": true } },
          "rating": { "androidAppUrl": "https://store.example/fellrunner" }
        }
        """u8.ToArray(),
    };

    private static byte[][] JournalSeeds() => new[]
    {
        new SandboxJournal.Contents
        {
            // A comma in an identifier and non-ASCII text in a code must both survive the round
            // trip.
            Pending = { new SandboxJournal.Entry("sandbox-0123456789abcdef0123456789abcdef", "coins_25k"), new SandboxJournal.Entry("a,b", "coins_1m") },
            RedeemedGiftCodes = { "WELCOME", "é🐐" },
        }.ToBytes(),
    };

    private static byte[][] PreferenceSeeds()
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal)
        {
            ["Coins"] = PreferenceValue.Of(1520),
            ["Cannons"] = PreferenceValue.Of(-3),
            ["Volume"] = PreferenceValue.Of(0.25f),
            ["PlayerName"] = PreferenceValue.Of("Béla \"the goat\" 🐐"),
            ["Scores"] = PreferenceValue.Of(HighScoreText()),
        };
        var plain = WritePreferences(values);
        // The same file twice, the second time with a UTF-8 byte order mark in front.
        return new[] { plain, [0xEF, 0xBB, 0xBF, .. plain] };
    }

    private static string HighScoreText()
    {
        var table = new HighScoreTable();
        for (var i = 0; i < 10; i++)
        {
            // Even steps repeat one name and odd ones make a new one: Goat with 0, Heidi 1 with
            // 100, Goat with 200, up to Heidi 9 with 900.
            table.Insert(i % 2 == 0 ? "Goat" : "Heidi " + i, 100 * i);
        }

        return table.Encode();
    }

    /// <summary>
    /// The second seed adds what the first lacks: a fractional score, an entry without a name and a
    /// negative score.
    /// </summary>
    private static byte[][] HighScoreSeeds() => new[]
    {
        Encoding.UTF8.GetBytes(HighScoreText()),
        "{\"Normal\":[{\"Name\":\"Goat\",\"Score\":1520.9},{\"Score\":3},{\"Name\":\"é\\u00e9\",\"Score\":-4}]}"u8.ToArray(),
    };

    private static byte[][] ChunkSeeds()
    {
        var folder = ChunkFolder.FindSourceFolder() ?? throw new InvalidOperationException("the shipped chunks (assets/json) were not found");
        // Directory.GetFiles guarantees no order and Mutator picks a seed by index, so without
        // sorting the same seed number could start from another file elsewhere. Adding or removing
        // a chunk still changes the cases.
        return Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();
    }

    /// <summary>
    /// Makes captures from the shipped chunks, so both targets start from the same blocks in two
    /// formats.
    /// </summary>
    private static byte[][] CaptureSeeds() => ChunkSeeds().Select(text =>
    {
        using var stream = new MemoryStream();
        LevelCapture.Write(ChunkJson.Read(text), stream);
        return stream.ToArray();
    }).ToArray();
}
