using System.Text.Json;
using Fellrunner.Platform;

namespace Fellrunner.Services.Local;

/// <summary>
/// The sandbox store's own record of purchases the game has not confirmed yet, and of the gift codes it
/// has redeemed, in "sandbox_store.json" in the data folder. A purchase stays here until the game
/// answers that it has recorded it, so one bought just before the game stopped is delivered again at the
/// next start, as real stores do. Safe from any thread; each change is written whole, through
/// <see cref="AtomicFile"/>.
/// </summary>
public sealed class SandboxJournal
{
    public const string FileName = "sandbox_store.json";

    public sealed record Entry(string TransactionId, string Product);

    /// <summary>What the journal file holds.</summary>
    public sealed record Contents
    {
        public List<Entry> Pending { get; init; } = new();
        public List<string> RedeemedGiftCodes { get; init; } = new();

        /// <summary>
        /// Reads a journal entry by entry: one that cannot be read costs only itself and is counted in
        /// <paramref name="skipped"/>.
        /// </summary>
        public static Contents Read(JsonElement root, out int skipped)
        {
            var contents = new Contents();
            skipped = 0;
            if (root.ValueKind != JsonValueKind.Object) return contents;
            if (LocalFile.Member(root, "pending", out var pending) && pending.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in pending.EnumerateArray())
                {
                    if (LocalFile.Text(item, "transactionId") is { } id && LocalFile.Text(item, "product") is { } product) contents.Pending.Add(new Entry(id, product));
                    else skipped++;
                }
            }
            if (LocalFile.Member(root, "redeemedGiftCodes", out var codes) && codes.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in codes.EnumerateArray())
                {
                    if (LocalFile.TextOf(item) is { } code) contents.RedeemedGiftCodes.Add(code);
                    else skipped++;
                }
            }
            return contents;
        }

        /// <summary>The file's text.</summary>
        public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, _json);
    }

    private static readonly JsonSerializerOptions _json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };
    private readonly string? _path;
    private readonly object _gate = new();
    private Contents _contents;

    public SandboxJournal(string? dataFolder)
    {
        _path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
        if (_path is not null) AtomicFile.RemoveLeftovers(_path);
        _contents = Read();
    }

    public IReadOnlyList<Entry> Pending
    {
        get
        {
            lock (_gate) return _contents.Pending.ToArray();
        }
    }

    public void Add(Entry entry)
    {
        lock (_gate)
        {
            _contents.Pending.Add(entry);
            Write();
        }
    }

    public void Remove(string transactionId) => Remove(new[] { transactionId });

    /// <summary>Forgets the purchases of these transactions, in one write.</summary>
    public void Remove(IReadOnlyCollection<string> transactionIds)
    {
        if (transactionIds.Count == 0) return;
        lock (_gate)
        {
            var gone = new HashSet<string>(transactionIds, StringComparer.Ordinal);
            if (_contents.Pending.RemoveAll(e => gone.Contains(e.TransactionId)) > 0) Write();
        }
    }

    /// <summary>Records a gift code as redeemed with its purchase pending; false when it was redeemed before.</summary>
    public bool Redeem(string code, Entry entry)
    {
        lock (_gate)
        {
            if (_contents.RedeemedGiftCodes.Contains(code, StringComparer.Ordinal)) return false;
            _contents.RedeemedGiftCodes.Add(code);
            _contents.Pending.Add(entry);
            Write();
            return true;
        }
    }

    /// <summary>Far more than the sandbox ever writes; a larger file is no journal of this store's.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    // Entry by entry, and a file that cannot be read at all is kept aside rather than written over, so no
    // purchase it holds is lost.
    private Contents Read()
    {
        if (_path is null) return new Contents();
        using var document = LocalFile.ReadJson(_path, MaxFileBytes, setAside: true, "the sandbox store starts with no pending purchases");
        if (document is null) return new Contents();
        var contents = Contents.Read(document.RootElement, out var skipped);
        if (skipped > 0) Log.Error($"{FileName}: {skipped} entries could not be read and were left out.");
        return contents;
    }

    private void Write()
    {
        if (_path is null) return;
        LocalFile.Write(_path, _contents.ToBytes(), MaxFileBytes);
    }
}
