/*
 * Keeps a growing list of recordings in step with recycled row boxes and one audio player.
 * ShowRecordList fills _shown, Refresh passes its count to the scroll list, and Bind fills a box
 * whenever a row comes into view. Box events come back here with the box, and the handlers take
 * its currentTrack, since a box can show another recording later. Playback state lives in
 * _playing, _loading and the player's clip; StopPlaying resets all three together. Loading and
 * conversion finish later, so their callbacks look the box up again through BoxOf.
 */
using Microsoft.Xna.Framework;
using Zirova.Core.Recordings;
using Zirova.Framework.Audio;
using Zirova.Framework.Text;
using Zirova.Framework.UI;
using Zirova.Game.Context;

namespace Zirova.Game.Recording;

/// <summary>
/// The menu's list of the player's recordings, newest first, fifteen at a time with a button for
/// more. One shared player plays one box at a time (loaded on a worker); a box's recording is
/// shared (a WAV may first become an MP3), renamed or deleted after a confirmation. Deleting takes
/// both files and the record together, and says when it could not.
/// </summary>
public sealed class RecordingsPage : Widget
{
    public const string Title = "ضبط شدهها";
    public const string MoreText = "آهنگهای بیشتر";
    public const string EmptyText = "هنوز صدایی ذخیره نکرده اید";
    public const string DeleteQuestion = "آیا از حذف این صدای ضبط شده مطمئن هستید؟";
    public const string Deleted = "با موفقیت حذف شد";
    public const string NotDeleted = "حذف فایل انجام نشد";
    public const string Converting = "در حال تبدیل به MP3…";
    public const string NotConverted = "تبدیل به MP3 انجام نشد";
    public const string NotPlayable = "این فایل پخش نمی شود";
    /// <summary>
    /// Playback counts as finished when less than this remains, and a seek lands no nearer the end
    /// than this.
    /// </summary>
    public const float StopZone = 0.5f;

    private readonly GameContext _context;
    /// <summary>
    /// Row indexes point into this list, so Refresh must follow a change to it.
    /// </summary>
    private readonly List<RecordedTrack> _shown = [];
    private readonly ScrollList _list;
    private readonly Button _more;
    private readonly Label _empty;
    private readonly AudioPlayer _player;
    /// <summary>
    /// Both popups are built on first use and then reused.
    /// </summary>
    private ShareTrackPopup? _sharePopup;
    private RenameTrackPopup? _renamePopup;
    /// <summary>
    /// Set as soon as loading starts, so it can name a recording while the player still has no
    /// clip.
    /// </summary>
    private RecordedTrack? _playing;
    /// <summary>
    /// The latest load request. Its completion handler compares itself with this field, so setting
    /// it to null or replacing it makes an older result be ignored.
    /// </summary>
    private AudioLoadRequest? _loading;
    /// <summary>
    /// Zero-based index of the last page fetched.
    /// </summary>
    private int _page;

    public RecordingsPage(GameContext context) : base("recordingsPage")
    {
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        _player = context.Host.Audio.CreatePlayer();
        Stretch();
        Add(new Label("recordingsTitle", Title, 52) { Align = TextAlign.Center, Wrap = false, RaycastTarget = false }).Place(0.5f, 0, 0, 250, 900, 80);
        _list = Add(new ScrollList("recordingsList", RecordBox.Height, NewBox, (row, index) => Bind((RecordBox)row, index)) { Spacing = 20 });
        _list.AnchorMin = new Vector2(0.5f, 0);
        _list.AnchorMax = new Vector2(0.5f, 1);
        _list.Position = new Vector2(0, 30);
        _list.Size = new Vector2(1000, -540);
        _more = Add(new Button("LoadMore Button", MoreText) { Color = new Color(70, 62, 110) });
        _more.Place(0.5f, 1, 0, -90, 520, 100);
        _more.Clicked += LoadRestOfList;
        _empty = Add(new Label("recordingsEmpty", EmptyText, 44) { Align = TextAlign.Center, RaycastTarget = false, TextColor = new Color(180, 176, 210) });
        _empty.Place(0.5f, 0.5f, 0, 0, 900, 200);
        // Leaving the page ends playback and drops a pending load.
        Hidden += StopPlaying;
    }

    /// <summary>The recordings shown, in order.</summary>
    public IReadOnlyList<RecordedTrack> Listed => _shown;

    /// <summary>The recording the shared player holds, if any.</summary>
    public RecordedTrack? Playing => _playing;

    public AudioPlayer Player => _player;

    /// <summary>The boxes in view.</summary>
    public IEnumerable<RecordBox> Boxes => _list.VisibleRows.Select(r => (RecordBox)r.Row);

    /// <summary>Shows the first page of recordings (records whose files are gone drop out).</summary>
    public void ShowRecordList()
    {
        // Must run before _playing's box is rebound, so that its slider and button are reset.
        StopPlaying();
        _page = 0;
        _shown.Clear();
        _shown.AddRange(_context.Recordings.Page(0));
        _list.ScrollTo(0);
        Refresh();
    }

    /// <summary>The next fifteen.</summary>
    public void LoadRestOfList()
    {
        // Page 0 is already listed, so the first press fetches page 1.
        var next = _context.Recordings.Page(++_page);
        // Skips records already listed, because page boundaries move when recordings are added in
        // between.
        _shown.AddRange(next.Where(r => !_shown.Contains(r)));
        Refresh();
    }

    private void Refresh()
    {
        _list.ItemCount = _shown.Count;
        _list.Refresh();
        // The button stays only while the library counts more recordings than are listed.
        _more.IsActive = _shown.Count < _context.Recordings.Count;
        _empty.IsActive = _shown.Count == 0;
    }

    /// <summary>
    /// Handlers are attached once per box, not per recording, because Bind reuses the box for other
    /// rows.
    /// </summary>
    private RecordBox NewBox()
    {
        var box = new RecordBox(_context.Host.Icons);
        box.PlayClicked += PlayRecordedTrack;
        box.DeleteClicked += AskForDeleteTrack;
        box.ShareClicked += AskForShareTrack;
        box.RenameClicked += AskForRename;
        box.SliderPressed += OnSliderPointerDown;
        box.SliderReleased += OnSliderPointerUp;
        return box;
    }

    private void Bind(RecordBox box, int index)
    {
        var track = _shown[index];
        box.SetBoxDetails(track, _context.Recordings.FileOf(track));
        // SetBoxDetails leaves the box looking stopped, so a row scrolled back into view gets its
        // playing state and position restored here.
        if (track == _playing && _player.Clip is { } clip) box.ShowPlaying(_player.IsPlaying && !_player.IsPaused, _player.Time, clip.Length);
    }

    /// <summary>
    /// Gives null when the recording's row is scrolled out of view; callers then skip the box
    /// update.
    /// </summary>
    private RecordBox? BoxOf(RecordedTrack? track) => track is null ? null : Boxes.FirstOrDefault(b => b.currentTrack == track);

    /// <summary>Plays the box's recording, pauses or resumes it; another box's playback stops first.</summary>
    public void PlayRecordedTrack(RecordBox box)
    {
        ArgumentNullException.ThrowIfNull(box);
        if (box.currentTrack is not { } track) return;
        // Without a clip the recording is still loading, so a second press goes past this block
        // and starts the load again.
        if (track == _playing && _player.Clip is not null)
        {
            // The paused state is checked separately from IsPlaying here; a clip that is neither
            // playing nor paused starts with Play.
            if (_player.IsPlaying && !_player.IsPaused) _player.Pause();
            else if (_player.IsPaused) _player.UnPause();
            else _player.Play();
            Bind(box, _shown.IndexOf(track));
            return;
        }
        StopPlaying();
        if (box.fileAddress is not { } file) return;
        _playing = track;
        // Decoding a file takes a moment: it is done on a worker and plays once it is in.
        var request = _loading = AudioLoader.LoadAsync(_context.Host, file, path => Audio.GameAudio.LoadClip(path, streamed: true));
        request.Completed += done =>
        {
            // A stop or another press while loading changes these fields, and this late result
            // must then not start playing.
            if (done != _loading || _playing != track) return;
            _loading = null;
            if (done.Clip is not { } clip)
            {
                _playing = null;
                _context.Host.Log.Error($"The recording {file} cannot be played: {done.Error?.Message}");
                _context.Host.Ui.Toast.Show(NotPlayable);
                return;
            }
            _player.Clip = clip;
            _player.Play();
            // The pressed box may have been scrolled onto another recording during the load, so
            // the box is looked up afresh.
            if (BoxOf(track) is { } shown) Bind(shown, _shown.IndexOf(track));
        };
    }

    private void OnSliderPointerDown(RecordBox box)
    {
        // While paused, Update returns early and so does not move the slider under the player's
        // finger.
        if (box.currentTrack == _playing) _player.Pause();
    }

    // A seek goes no further than the clip.
    private void OnSliderPointerUp(RecordBox box, float value)
    {
        if (box.currentTrack != _playing || _player.Clip is not { } clip) return;
        if (!_player.IsPlaying) _player.Play();
        else _player.UnPause();
        // For a clip of length 10, a release at 10 seeks to 9.5; for one of 0.3 the limit is 0,
        // not -0.2.
        _player.Time = Math.Min(value, Math.Max(0, clip.Length - StopZone));
        Bind(box, _shown.IndexOf(box.currentTrack!));
    }

    /// <summary>Stops the shared player and lets go of its clip.</summary>
    public void StopPlaying()
    {
        // Looked up first, because BoxOf needs _playing before it is cleared.
        var box = BoxOf(_playing);
        _loading = null;
        _playing = null;
        var clip = _player.Clip;
        // The player lets go of the clip before the clip is disposed.
        _player.Clip = null;
        clip?.Dispose();
        box?.ShowStopped();
    }

    protected override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        if (_playing is null || _player.Clip is not { } clip || _player.IsPaused) return;
        // With length 10, playback stops once the time passes 9.5; at exactly 9.5 it still runs.
        if (!_player.IsPlaying || clip.Length - _player.Time < StopZone)
        {
            StopPlaying();
            return;
        }
        BoxOf(_playing)?.ShowPlaying(true, _player.Time, clip.Length);
    }

    /// <summary>Asks before deleting the box's recording.</summary>
    public void AskForDeleteTrack(RecordBox box)
    {
        ArgumentNullException.ThrowIfNull(box);
        if (box.currentTrack is not { } track) return;
        // The callback holds the recording, not the box, so the answer applies to the one asked
        // about even if the box is rebound.
        _context.Popups.ShowConfirm(DeleteQuestion, () => DeleteTrack(track), "حذف صدا");
    }

    private void DeleteTrack(RecordedTrack track)
    {
        // Releases the clip before its file is deleted.
        if (track == _playing) StopPlaying();
        if (!_context.Recordings.Delete(track))
        {
            _context.Host.Ui.Toast.Show(NotDeleted);
            // On failure the recording stays listed.
            return;
        }
        _shown.Remove(track);
        Refresh();
        _context.Host.Ui.Toast.Show(Deleted);
    }

    /// <summary>Shares the box's file: an MP3 at once, a WAV after asking whether to make it an MP3 first.</summary>
    public void AskForShareTrack(RecordBox box)
    {
        ArgumentNullException.ThrowIfNull(box);
        if (box.currentTrack is not { } track || box.fileAddress is not { } file) return;
        // The extension match is case-sensitive; a file that doesn't match is shared as it is.
        if (!file.EndsWith(RecordingLibrary.WavExtension, StringComparison.Ordinal))
        {
            ShareFile(track, file);
            return;
        }
        _sharePopup ??= new ShareTrackPopup(_context.Host.Icons, _context.Host.Ui.Popups);
        _sharePopup.ShareAskPopup(() => ShareFile(track, file), () => CompressAndShareTrack(track));
    }

    private void ShareFile(RecordedTrack track, string file) =>
        _ = _context.Host.Services.Share.ShareFile(file, RecordingShare.Text(track, _context.Popups.Settings.DownloadLink), openFolder: true);

    private void CompressAndShareTrack(RecordedTrack track)
    {
        if (track == _playing) StopPlaying();
        var toast = _context.Host.Ui.Toast;
        toast.Show(Converting, 600);
        var converting = _context.Recordings.ConvertToMp3(track);
        var dispatch = _context.Host.Dispatch;
        _ = AnswerWhenConverted();

        async Task AnswerWhenConverted()
        {
            // The continuation may resume on a worker thread, so the toast, box and share work is
            // queued on the host's dispatcher.
            var mp3 = await converting.ConfigureAwait(false);
            dispatch.Enqueue(() =>
            {
                if (mp3 is null)
                {
                    toast.Show(NotConverted);
                    return;
                }
                // Rebinding asks the library for the file again, so the box's address and size
                // follow the conversion.
                if (BoxOf(track) is { } box) Bind(box, _shown.IndexOf(track));
                ShareFile(track, mp3);
            });
        }
    }

    /// <summary>Gives the box's recording a title of the player's own.</summary>
    public void AskForRename(RecordBox box)
    {
        ArgumentNullException.ThrowIfNull(box);
        if (box.currentTrack is not { } track) return;
        _renamePopup ??= new RenameTrackPopup(_context.Host.Icons, _context.Host.Ui.Popups);
        _renamePopup.Show(RecordingLibrary.TitleOf(track), title =>
        {
            // A title equal to the track's own name is stored as empty, meaning no custom title.
            _context.Recordings.Rename(track, title == track.TrackName ? "" : title);
            if (BoxOf(track) is { } shown) Bind(shown, _shown.IndexOf(track));
        });
    }

    protected override void OnDestroyed()
    {
        // The clip is detached and disposed while the player still exists; the player goes after
        // it.
        StopPlaying();
        _player.Dispose();
        base.OnDestroyed();
    }
}
