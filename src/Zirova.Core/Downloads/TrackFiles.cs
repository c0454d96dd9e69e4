using System.Globalization;
using Zirova.Core.Storage;

namespace Zirova.Core.Downloads;

/// <summary>
/// Where a track's music lives (data folder / id / id_version.mp3) and the list of tracks whose
/// download was loaded and found playable, kept in the plain store as a JSON array of ids.
/// </summary>
public sealed class TrackFiles(string dataFolder, PreferenceStores stores)
{
    public string GetFilePath(string folderName, string fileName, int fileVersion) =>
        Path.Combine(dataFolder, folderName, fileName + "_" + fileVersion.ToString(CultureInfo.InvariantCulture) + ".mp3");

    public string PathOf(int trackId, int version)
    {
        var name = trackId.ToString(CultureInfo.InvariantCulture);
        return GetFilePath(name, name, version);
    }

    public IReadOnlyList<int> Completed() => stores.Get(PreferenceKeys.DownloadCompleted);

    /// <summary>The track's file was loaded and plays: it need not be fetched again.</summary>
    public void MarkCompleted(int trackId)
    {
        var ids = Completed().ToList();
        if (ids.Contains(trackId)) return;
        ids.Add(trackId);
        Save(ids);
    }

    /// <summary>The track's file is about to be replaced: forget it, and keep the forgetting.</summary>
    public void Forget(int trackId)
    {
        var ids = Completed().ToList();
        if (ids.Remove(trackId)) Save(ids);
    }

    /// <summary>Marked completed, and the file is there and not empty.</summary>
    public bool IsCached(int trackId, int version)
    {
        var path = PathOf(trackId, version);
        return Completed().Contains(trackId) && File.Exists(path) && new FileInfo(path).Length > 0;
    }

    private void Save(List<int> ids) => stores.Set(PreferenceKeys.DownloadCompleted, ids);
}
