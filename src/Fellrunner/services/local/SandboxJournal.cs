using System.Text.Json;
using Fellrunner.Platform;

namespace Fellrunner.Services.Local;

/// <summary>
/// The sandbox store's own record of purchases the game has not confirmed yet, and of the gift codes it
/// has redeemed, in "sandbox_store.json" in the data folder. A purchase stays here until the game
/// answers that it has recorded it, so one bought just before the game stopped is delivered again at the
/// next start, as real stores do. Safe from any thread; each change is written whole (temporary file
/// renamed over the old one).
/// </summary>
public sealed class SandboxJournal
{
    public const string FileName = "sandbox_store.json";

    public sealed record Entry(string TransactionId, string Product);

    private sealed record Contents
    {
        public List<Entry> Pending { get; init; } = new();
        public List<string> RedeemedGiftCodes { get; init; } = new();
    }

    private static readonly JsonSerializerOptions _json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };
    private readonly string? _path;
    private readonly object _gate = new();
    private Contents _contents;

    public SandboxJournal(string? dataFolder)
    {
        _path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);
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

    public void Remove(string transactionId)
    {
        lock (_gate)
        {
            if (_contents.Pending.RemoveAll(e => e.TransactionId == transactionId) > 0) Write();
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

    private Contents Read()
    {
        if (_path is null || !File.Exists(_path)) return new Contents();
        try
        {
            var read = JsonSerializer.Deserialize<Contents>(File.ReadAllText(_path), _json);
            return new Contents
            {
                Pending = read?.Pending?.Where(e => e is { TransactionId: not null, Product: not null }).ToList() ?? new List<Entry>(),
                RedeemedGiftCodes = read?.RedeemedGiftCodes ?? new List<string>(),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"{FileName} could not be read ({e.Message}); the sandbox store starts with no pending purchases.");
            return new Contents();
        }
    }

    private void Write()
    {
        if (_path is null) return;
        try
        {
            var temp = _path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(_contents, _json));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FileName} could not be written: {e.Message}");
        }
    }
}
