using System.Security.Cryptography;
using System.Text;
using Dapper;
using Microsoft.Data.Sqlite;
using Zirova.Core.WebService.Rewards.Vouchers;

namespace Zirova.Vouchers;

/// <summary>A voucher as the operator made it.</summary>
public sealed class VoucherRow
{
    public string Code { get; set; } = string.Empty;
    public string Category { get; set; } = string.Empty;
    public int Notes { get; set; }
    public long ExpiresAt { get; set; }
    public long? UsedAt { get; set; }
}

/// <summary>
/// The vouchers in their SQLite file. A voucher is used in one transaction that takes it only
/// while nobody has, and takes its category for the player, so two requests at once can never
/// both be paid. Players are kept as hashes of the identifier they sent, never as it came.
/// </summary>
public sealed class VoucherStore
{
    private readonly string _connection;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public VoucherStore(VoucherSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Directory.CreateDirectory(settings.DataFolder);
        _connection = new SqliteConnectionStringBuilder { DataSource = settings.DatabaseFile, Mode = SqliteOpenMode.ReadWriteCreate, DefaultTimeout = 30 }.ToString();
        using var connection = Open();
        connection.Execute("PRAGMA journal_mode=WAL");
        connection.Execute("""
            CREATE TABLE IF NOT EXISTS vouchers (
                code TEXT PRIMARY KEY,
                category TEXT NOT NULL,
                notes INTEGER NOT NULL,
                expires_at BIGINT NOT NULL,
                used_by TEXT NULL,
                used_at BIGINT NULL,
                created_at BIGINT NOT NULL);
            CREATE TABLE IF NOT EXISTS category_uses (
                category TEXT NOT NULL,
                player_key TEXT NOT NULL,
                PRIMARY KEY (category, player_key));
            """);
    }

    public async Task AddAsync(VoucherRow voucher, long nowTicks)
    {
        ArgumentNullException.ThrowIfNull(voucher);
        await using var connection = Open();
        await connection.ExecuteAsync(
            "INSERT INTO vouchers (code, category, notes, expires_at, created_at) VALUES (@Code, @Category, @Notes, @ExpiresAt, @now)",
            new { voucher.Code, voucher.Category, voucher.Notes, voucher.ExpiresAt, now = nowTicks }).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<VoucherRow>> ListAsync()
    {
        await using var connection = Open();
        return [.. await connection.QueryAsync<VoucherRow>(
            "SELECT code AS Code, category AS Category, notes AS Notes, expires_at AS ExpiresAt, used_at AS UsedAt FROM vouchers ORDER BY created_at").ConfigureAwait(false)];
    }

    /// <summary>Uses the voucher for the player: its notes, or the status that says why not.</summary>
    public async Task<(int Status, int Notes)> UseAsync(string code, string playerId, long nowTicks)
    {
        var player = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(playerId)));
        await _writer.WaitAsync().ConfigureAwait(false);
        try
        {
            await using var connection = Open();
            await using var transaction = connection.BeginTransaction(deferred: false);
            var voucher = await connection.QuerySingleOrDefaultAsync<VoucherRow>(
                "SELECT code AS Code, category AS Category, notes AS Notes, expires_at AS ExpiresAt, used_at AS UsedAt FROM vouchers WHERE code = @code",
                new { code }, transaction).ConfigureAwait(false);
            if (voucher is null)
                return (VoucherStatus.CantFindVoucher, 0);
            if (voucher.UsedAt is not null)
                return (VoucherStatus.VoucherUsedBefore, 0);
            if (voucher.ExpiresAt <= nowTicks)
                return (VoucherStatus.VoucherExpired, 0);
            if (voucher.Category.Length > 0)
            {
                var first = await connection.ExecuteAsync(
                    "INSERT INTO category_uses (category, player_key) VALUES (@category, @player) ON CONFLICT DO NOTHING",
                    new { category = voucher.Category, player }, transaction).ConfigureAwait(false);
                if (first == 0)
                    return (VoucherStatus.VoucherCatagoryUsed, 0);
            }
            var taken = await connection.ExecuteAsync(
                "UPDATE vouchers SET used_by = @player, used_at = @nowTicks WHERE code = @code AND used_at IS NULL",
                new { code, player, nowTicks }, transaction).ConfigureAwait(false);
            if (taken == 0)
                return (VoucherStatus.VoucherUsedBefore, 0);
            await transaction.CommitAsync().ConfigureAwait(false);
            return (VoucherStatus.Success, voucher.Notes);
        }
        finally
        {
            _writer.Release();
        }
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connection);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Closes the idle pooled connections to this store's database and to no other, so that its
    /// file can be removed: emptying every pool of the process closes connections other stores are
    /// opening at that moment.
    /// </summary>
    internal void ClearPool()
    {
        using var pooled = new SqliteConnection(_connection);
        SqliteConnection.ClearPool(pooled);
    }
}
