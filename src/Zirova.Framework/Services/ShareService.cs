using Zirova.Framework.Graphics;
using Zirova.Framework.Hosting;

namespace Zirova.Framework.Services;

/// <summary>
/// Sharing the desktop way, for every screen that shares: a text goes to the clipboard; a picture
/// is saved into the player's pictures folder and put on the clipboard where the desktop offers an
/// image clipboard; a file (a recording) is copied into the player's music folder. A toast says
/// where it went, the folder opens with the desktop's opener when asked, and a failed write is a
/// toast too. Files go to a "Zirova" folder inside the player's folder. Only files the game
/// allowed may leave the data folder (it holds the stores and their key), and only once they are
/// completely written.
/// </summary>
public sealed class ShareService(GameHost host, Func<UserFolders> userFolders, Func<ISystemLauncher> launcher)
{
    public const string SubFolder = "Zirova";
    public const string TextCopied = "متن در حافظه کپی شد";
    public const string NotShared = "اشتراک گذاری انجام نشد";

    private readonly List<string> _allowed = [];

    private ISystemLauncher Launcher => launcher();

    private UserFolders folders => userFolders();

    /// <summary>Where shared pictures go.</summary>
    public string PicturesFolder => Path.Combine(folders.Pictures, SubFolder);

    /// <summary>Where shared recordings go.</summary>
    public string MusicFolder => Path.Combine(folders.Music, SubFolder);

    /// <summary>Lets files of this folder of the data folder be shared (the recordings).</summary>
    public void AllowFrom(string folder) => _allowed.Add(WithSeparator(Path.GetFullPath(folder)));

    /// <summary>Puts a text on the clipboard and says so.</summary>
    public void ShareText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        host.Ui.Clipboard.SetText(text);
        host.Ui.Toast.Show(TextCopied);
    }

    /// <summary>
    /// Saves a picture as <paramref name="fileName"/> in the pictures folder (on a worker), with the
    /// text beside it, puts it on the clipboard where it can, and says where it went. The task ends
    /// on the main thread with the picture's path, or null when it could not be written.
    /// </summary>
    public Task<string?> SharePicture(Picture picture, string fileName, string text, bool openFolder = false)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var target = Path.Combine(PicturesFolder, Path.GetFileName(fileName));
        return Deliver(() =>
        {
            Directory.CreateDirectory(PicturesFolder);
            var part = target + ".part";
            picture.SavePng(part);
            File.Move(part, target, overwrite: true);
            WriteTextBeside(target, text);
            return target;
        }, path =>
        {
            // xclip keeps serving the picture after it returns; without it the text is what the clipboard gets.
            if (!Launcher.Launch("xclip", "-selection", "clipboard", "-t", "image/png", "-i", path) && text.Length > 0) host.Ui.Clipboard.SetText(text);
            Said(path, openFolder);
        });
    }

    /// <summary>
    /// Copies a finished file into the music folder (on a worker), with the text beside it and on
    /// the clipboard, and says where it went. A file inside the data folder that the game did not
    /// allow, a link, or a file still being written is refused. The task ends on the main thread
    /// with the copy's path, or null.
    /// </summary>
    public Task<string?> ShareFile(string path, string text, bool openFolder = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        if (Refusal(path) is { } refusal)
        {
            host.Log.Warn($"Refused to share \"{path}\": {refusal}");
            host.Ui.Toast.Show(NotShared);
            return Task.FromResult<string?>(null);
        }
        var target = Path.Combine(MusicFolder, Path.GetFileName(path));
        return Deliver(() =>
        {
            Directory.CreateDirectory(MusicFolder);
            var part = target + ".part";
            // Opened for this reader alone: a file its writer still holds is not finished and is not shared.
            using (var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None))
            using (var copy = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
                source.CopyTo(copy);
            File.Move(part, target, overwrite: true);
            WriteTextBeside(target, text);
            return target;
        }, copied =>
        {
            if (text.Length > 0) host.Ui.Clipboard.SetText(text);
            Said(copied, openFolder);
        });
    }

    /// <summary>What the toast says once a file was saved.</summary>
    // The marks keep a path's leading "/" with the path when the line reads right to left.
    public static string SavedText(string path) => $"ذخیره شد در \u200E{path}\u200E";

    /// <summary>Why a file may not be shared, or null when it may.</summary>
    public string? Refusal(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "not a path";
        }
        var info = new FileInfo(full);
        if (!info.Exists) return "there is no such file";
        if (info.LinkTarget is not null) return "it is a link";
        var data = WithSeparator(Path.GetFullPath(host.DataFolder));
        if (full.StartsWith(data, StringComparison.Ordinal) && !_allowed.Exists(a => full.StartsWith(a, StringComparison.Ordinal)))
            return "it belongs to the game's data folder";
        return null;
    }

    private void Said(string path, bool openFolder)
    {
        host.Log.Info($"Shared \"{path}\"");
        host.Ui.Toast.Show(SavedText(path), 4);
        var folder = Path.GetDirectoryName(path)!;
        if (openFolder && !Launcher.Launch("xdg-open", folder)) host.Log.WarnOnce("share-open", "Could not open the folder " + folder);
    }

    private Task<string?> Deliver(Func<string> write, Action<string> done)
    {
        var result = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        host.Dispatch.RunOnWorker(write, path =>
        {
            done(path);
            result.SetResult(path);
        }, failure =>
        {
            host.Log.Error($"Sharing failed: {failure.Message}");
            host.Ui.Toast.Show(NotShared);
            result.SetResult(null);
        });
        return result.Task;
    }

    private static void WriteTextBeside(string target, string text)
    {
        if (text.Length > 0) File.WriteAllText(Path.ChangeExtension(target, ".txt"), text);
    }

    private static string WithSeparator(string folder) => folder.EndsWith('/') ? folder : folder + "/";
}
