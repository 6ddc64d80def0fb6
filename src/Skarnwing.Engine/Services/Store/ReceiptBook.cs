/*
 * Keeps the receipts as a list in memory and writes the whole list to one JSON file. Load replaces
 * the list from disk, and callers then change Records or its entries directly and must call Save
 * themselves to keep the change.
 */
using System.Text.Json;
using Skarnwing.Engine.Diagnostics;

namespace Skarnwing.Engine.Services.Store;

/// <summary>
/// The receipts of the local store in "store/receipts.json": every purchase the player paid, deferred or
/// confirmed. A purchase is written here before the game hears of it, so nothing paid is lost to a crash.
/// </summary>
internal sealed class ReceiptBook
{
    private const int FormatVersion = 1;

    private readonly string _path;
    private readonly TimeProvider _clock;

    public ReceiptBook(string path, TimeProvider clock)
    {
        _path = path;
        _clock = clock;
    }

    public List<ReceiptRecord> Records { get; private set; } = [];

    public void Load()
    {
        // Emptied first, so a missing or unreadable file leaves an empty list and not the records
        // of an earlier load.
        Records = [];
        string? text;
        try
        {
            text = ServiceFiles.ReadText(_path);
        }
        catch (IOException e)
        {
            Log.Error("[LocalStore] Receipts could not be read: " + e.Message);
            return;
        }

        if (text is null)
        {
            return;
        }

        try
        {
            var file = JsonSerializer.Deserialize<ReceiptFile>(text, ServiceJson.Options);
            foreach (var record in file?.Receipts ?? [])
            {
                // An entry without a transaction or product identifier could be neither found nor
                // delivered, so it is left out.
                if (record is { TransactionId.Length: > 0, ProductId.Length: > 0 })
                {
                    record.Receipt ??= string.Empty;
                    record.PurchaseTimeUtc ??= string.Empty;
                    Records.Add(record);
                }
            }
        }
        catch (JsonException e)
        {
            // Moved away so that the next Save does not overwrite the damaged text.
            var aside = ServiceFiles.MoveAside(_path, _clock);
            Log.Error("[LocalStore] Receipts file is damaged (" + e.Message + "); kept as " + (aside ?? "(could not move)") + ", starting empty.");
        }
    }

    public void Save()
    {
        var file = new ReceiptFile { Version = FormatVersion, Receipts = Records };
        // The atomic write keeps a crash from leaving half a file.
        ServiceFiles.WriteAtomic(_path, JsonSerializer.Serialize(file, ServiceJson.Options));
    }

    /// <summary>
    /// Compares identifiers exactly and returns the live record, so changing it changes what Save
    /// writes.
    /// </summary>
    public ReceiptRecord? Find(string transactionId)
    {
        foreach (var record in Records)
        {
            if (record.TransactionId == transactionId)
            {
                return record;
            }
        }

        return null;
    }

    internal sealed class ReceiptFile
    {
        public int Version { get; set; }

        public List<ReceiptRecord>? Receipts { get; set; }
    }
}
