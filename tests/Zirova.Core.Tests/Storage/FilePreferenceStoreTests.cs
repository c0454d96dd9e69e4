/*
 * Checks that the secure and the plain preference store keep their values on disk and recover from
 * damage. Open builds new stores over the same folder, so reading through a second Open shows what
 * was saved, not what an earlier store still remembers. The damage tests change the files between
 * two opens, then look at the values, the file set aside and the shared log.
 */
using System.Security.Cryptography;
using Zirova.Core.Diagnostics;
using Zirova.Core.Storage;

namespace Zirova.Core.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zirova-store-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private readonly StringWriter _logText = new();

    private (FilePreferenceStore Secure, FilePreferenceStore Plain) Open() => DataFolder.OpenStores(_folder, new TextWriterLog(_logText));

    private string SecurePath => Path.Combine(_folder, "stores", "secure.dat");

    [Fact]
    public void Values_of_every_kind_survive_a_reopen_in_both_stores()
    {
        var (secure, plain) = Open();
        foreach (var store in new IPreferenceStore[] { secure, plain })
        {
            store.SetString("text", "سلام \"quoted\" \n line");
            store.SetInt("number", -42);
            store.SetBool("flag", true);
            store.SetString("gone", "x");
            // Deleting after setting shows that a removal is saved as well and does not return on
            // reopening.
            store.DeleteKey("gone");
        }

        var (secureAgain, plainAgain) = Open();
        foreach (var store in new IPreferenceStore[] { secureAgain, plainAgain })
        {
            Assert.Equal("سلام \"quoted\" \n line", store.GetString("text"));
            Assert.Equal(-42, store.GetInt("number"));
            Assert.True(store.GetBool("flag"));
            Assert.False(store.HasKey("gone"));
            Assert.Equal("default", store.GetString("missing", "default"));
            // The key exists but its text is no number, so the default comes back instead of an
            // exception.
            Assert.Equal(7, store.GetInt("text", 7));
            store.DeleteAll();
            Assert.False(store.HasKey("text"));
        }
        // A third open proves that DeleteAll reached the file and not only memory.
        Assert.False(Open().Secure.HasKey("number"));
    }

    [Fact]
    public void The_secure_file_does_not_show_its_values()
    {
        Open().Secure.SetString("player", "{\"Username\":\"mina\",\"Password\":\"secret-pass\"}");
        var bytes = File.ReadAllBytes(SecurePath);
        Assert.DoesNotContain("secret-pass", System.Text.Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
        // Unix file modes are not supported on Windows. Elsewhere the key file must be readable
        // and writable by its owner alone.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_folder, "stores", "secure.key")));
    }

    /// <summary>
    /// Each action gets the data path and the key path. The last two rows leave the data whole and
    /// spoil the key, since a file that cannot be checked counts as damaged too.
    /// </summary>
    public static TheoryData<string, Action<string, string>> Damages => new()
    {
        { "one byte of cipher text flipped", (data, _) => FlipByte(data, ^1) },
        { "the tag changed", (data, _) => FlipByte(data, 20) },
        { "truncated", (data, _) => File.WriteAllBytes(data, File.ReadAllBytes(data)[..10]) },
        { "replaced by plain JSON", (data, _) => File.WriteAllText(data, "{\"TicketCount\":\"999\"}") },
        { "another installation's key", (_, key) => File.WriteAllBytes(key, RandomNumberGenerator.GetBytes(32)) },
        { "key lost", (_, key) => File.Delete(key) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_secure_file_that_fails_its_check_is_set_aside_and_the_store_starts_empty(string why, Action<string, string> damage)
    {
        Open().Secure.SetInt("TicketCount", 3);
        damage(SecurePath, Path.Combine(_folder, "stores", "secure.key"));

        // The damage must be done before this open, because the check runs when the store is
        // opened.
        var reopened = Open().Secure;

        Assert.True(reopened.GetInt("TicketCount") == 0, why);
        Assert.NotNull(reopened.SetAsidePath);
        Assert.True(File.Exists(reopened.SetAsidePath));
        // Exactly one line means that the first, healthy open logged nothing and the failure was
        // reported once.
        var error = Assert.Single(_logText.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"[error] The store {SecurePath} failed its check", error, StringComparison.Ordinal);
        // The store must remain usable: a new value is saved and passes the check on the next
        // open.
        reopened.SetInt("TicketCount", 1);
        Assert.Equal(1, Open().Secure.GetInt("TicketCount"));
    }

    [Fact]
    public void A_damaged_plain_file_is_set_aside_too()
    {
        var (_, plain) = Open();
        plain.SetInt("rateCountdown", 5);
        File.WriteAllText(plain.FilePath, "{ not json");
        var reopened = Open().Plain;
        Assert.False(reopened.HasKey("rateCountdown"));
        // The damaged text is kept unchanged in the file set aside, so nothing is lost by starting
        // empty.
        Assert.Equal("{ not json", File.ReadAllText(reopened.SetAsidePath!));
    }

    [Fact]
    public void Temporary_files_of_a_killed_writer_are_cleaned_up_on_open()
    {
        var (secure, _) = Open();
        secure.SetString("k", "v");
        // Imitates a writer stopped before finishing. The half-written text must be removed
        // without touching the value in the real file.
        var leftover = Path.Combine(_folder, "stores", ".secure.dat.123.abc.tmp");
        File.WriteAllText(leftover, "half");
        Assert.Equal("v", Open().Secure.GetString("k"));
        Assert.False(File.Exists(leftover));
    }

    private static void FlipByte(string path, Index index)
    {
        var bytes = File.ReadAllBytes(path);
        // XOR with 0x40 flips one bit, so the byte is sure to change whatever it was.
        bytes[index] ^= 0x40;
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void Changes_written_together_reach_the_file_at_once_at_the_end_or_not_at_all()
    {
        var (secure, _) = Open();
        secure.SetInt("notes", 10);
        IPreferenceStore store = secure;
        store.WriteTogether(() =>
        {
            store.SetInt("notes", 3010);
            store.SetInt("tickets", 10);
            // The file still holds the state before the purchase until the last change is made.
            Assert.Equal((10, 0), (Open().Secure.GetInt("notes"), Open().Secure.GetInt("tickets")));
        });
        Assert.Equal((3010, 10), (Open().Secure.GetInt("notes"), Open().Secure.GetInt("tickets")));

        // The exception must reach the caller, and the change to 0 made before it must be undone.
        Assert.Throws<InvalidOperationException>(() => store.WriteTogether(() =>
        {
            store.SetInt("notes", 0);
            throw new InvalidOperationException("stopped half way");
        }));
        // The open store is asked first: memory must be rolled back too, or the next save would
        // write the 0 after all.
        Assert.Equal(3010, secure.GetInt("notes"));
        Assert.Equal(3010, Open().Secure.GetInt("notes"));
    }
}
