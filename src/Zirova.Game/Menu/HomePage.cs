using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Xna.Framework;
using Zirova.Core.Storage;
using Zirova.Core.Tracks;
using Zirova.Framework.Graphics;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using Zirova.Game.Tracks;

namespace Zirova.Game.Menu;

/// <summary>
/// The home page: the carousel (promotional banner, competition overview, matches, and the
/// sponsor's page when a competition has a sponsor) with its dots, the entries of the daily and
/// shake prizes and the singer path, the daily-challenge and free-daily slots and the latest tracks.
/// The carousel steps back a page every ten seconds while the home page shows.
/// </summary>
public sealed class HomePage : Panel
{
    public const float ScrollTime = 10;

    private readonly GameContext _context;
    private readonly List<Image> _dots = [];
    private readonly List<Level> _latest = [];
    private readonly Image _sponsorImage;

    public HomePage(GameContext context, TrackShelf shelf, Action goToCompetition, Action showMatches, Action showLatestList) : base("homePage")
    {
        _context = context;
        Stretch();
        Carousel = Add(new Carousel("homePageTopScroll"));
        Carousel.Place(0.5f, 0, 0, 150, 1000, 260);
        AddBannerPage();
        var competition = CarouselPage("competitionOverviewPage", new Color(60, 40, 110), "مسابقه استیج");
        var competitionButton = competition.Add(new Button("CompetitionOverviewBox", "ورود به مسابقه"));
        competitionButton.Place(0.5f, 1, 0, -60, 420, 90);
        competitionButton.Clicked += goToCompetition;
        var matches = CarouselPage("matchesEntryPage", new Color(40, 70, 110), "نبرد و رقابت");
        var matchesButton = matches.Add(new Button("matchesEntryButton", "ورود"));
        matchesButton.Place(0.5f, 1, 0, -60, 420, 90);
        matchesButton.Clicked += showMatches;
        _sponsorImage = new Image("sponsorImage") { Color = new Color(30, 26, 56) };
        AddSponsorPage();
        for (var i = 0; i < Carousel.PageCount; i++)
        {
            var dot = Add(new Image($"carouselDot{i}") { RaycastTarget = false });
            dot.Place(0.5f, 0, (i - (Carousel.PageCount - 1) / 2f) * -40, 296, 22, 22);
            _dots.Add(dot);
        }
        Carousel.PageChanged += page =>
        {
            SetScrollTimer();
            ShowDots();
        };
        ShowDots();

        // Features of later versions: shown, not yet working.
        (string Name, string Text)[] entries = [("dailyPrizeButton", "جایزه روزانه"), ("shakePrizeButton", "جایزه تکان"), ("singerPathButton", "مسیر خواننده")];
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = Add(new Button(entries[i].Name, entries[i].Text) { Interactable = false, Color = new Color(70, 62, 110) });
            entry.Place(1, 0, -180 - i * 340, 350, 320, 76);
            entry.Label!.FontSize = 34;
        }

        var daily = DailyTracks.From(context.Initial.result.Playlists);
        DailyChallengeSection = Section("dailyChallenge", "چالش روزانه", 398);
        DailyChallengeBox = DailyChallengeSection.Add(new TrackBox(shelf, isInPlayList: false, TrackBox.DailyChallengePrefix));
        DailyChallengeBox.Place(0.5f, 0, 0, 50 + TrackBox.Height / 2, 1000, TrackBox.Height);
        FreeDailySection = Section("freeDaily", "رایگان امروز", 688);
        FreeDailyBox = FreeDailySection.Add(new TrackBox(shelf, isInPlayList: false, TrackBox.FreeDailyPrefix));
        FreeDailyBox.Place(0.5f, 0, 0, 50 + TrackBox.Height / 2, 1000, TrackBox.Height);
        SetSlot(DailyChallengeSection, DailyChallengeBox, DailyTracks.ChallengePosition);
        SetSlot(FreeDailySection, FreeDailyBox, DailyTracks.FreeDailyPosition);

        Add(new Label("latestTitle", "آخرین آهنگ ها", 42) { Align = Framework.Text.TextAlign.Right, Wrap = false, TextColor = new Color(255, 204, 0) })
            .Place(1, 0, -300, 1005, 560, 56);
        var all = Add(new Button("latestAllButton", "همه آهنگ های تازه") { Color = new Color(70, 62, 110) });
        all.Place(0, 0, 200, 1005, 340, 56);
        all.Label!.FontSize = 30;
        all.Clicked += showLatestList;
        var playlists = context.Initial.result.Playlists;
        if (playlists.Count > DailyTracks.LatestPosition)
        {
            foreach (var track in playlists[DailyTracks.LatestPosition].Levels)
            {
                if (daily.IsDailyChallenge(track.Id)) continue;
                if (context.HomeLevels.Of(track) is { } level) _latest.Add(level);
            }
        }
        LatestTracks = Add(new ScrollList("latestTrackContainer", TrackBox.Height, () => new TrackBox(shelf, isInPlayList: false, TrackBox.LatestPrefix), (row, i) => ((TrackBox)row).SetLevel(_latest[i])) { Spacing = 16 });
        LatestTracks.Place(0.5f, 0, 0, 1300, 1000, 500);
        LatestTracks.ItemCount = _latest.Count;
    }

    public Carousel Carousel { get; }
    public Panel DailyChallengeSection { get; }
    public TrackBox DailyChallengeBox { get; }
    public Panel FreeDailySection { get; }
    public TrackBox FreeDailyBox { get; }
    public ScrollList LatestTracks { get; }
    public IReadOnlyList<Level> LatestLevels => _latest;

    /// <summary>Seconds until the carousel steps on by itself.</summary>
    public float scrollTimer { get; private set; } = ScrollTime;

    /// <summary>The user moved the carousel: the wait starts again.</summary>
    public void SetScrollTimer() => scrollTimer = ScrollTime;

    /// <summary>One frame of the carousel's wait; <paramref name="running"/> is false while the home page is covered or the tutorial shows.</summary>
    public void Tick(float deltaTime, bool running)
    {
        if (!running) return;
        scrollTimer -= deltaTime;
        if (scrollTimer > 0) return;
        scrollTimer = ScrollTime;
        Carousel.GoTo(Carousel.CurrentPage != 0 ? Carousel.CurrentPage - 1 : Carousel.PageCount - 1);
    }

    private void ShowDots()
    {
        for (var i = 0; i < _dots.Count; i++) _dots[i].Color = i == Carousel.CurrentPage ? new Color(255, 204, 0) : new Color(120, 116, 150);
    }

    private Panel CarouselPage(string name, Color color, string title)
    {
        var page = Carousel.AddPage(new Panel(name, color));
        page.Add(new Label(name + "Title", title, 50) { Align = Framework.Text.TextAlign.Center, Wrap = false, RaycastTarget = false }).Place(0.5f, 0, 0, 80, 900, 80);
        return page;
    }

    // The last promotional banner picture kept on this device; without one the page stays plain.
    private void AddBannerPage()
    {
        var page = Carousel.AddPage(new Panel("bannerPage", new Color(50, 44, 92)));
        var image = page.Add(new Image("BannerImage") { RaycastTarget = false, Color = new Color(50, 44, 92) });
        image.Stretch();
        var path = _context.Stores.Plain.GetString(PreferenceKeys.path.Key);
        if (path.Length > 0 && File.Exists(path))
        {
            try
            {
                image.Picture = Picture.Load(path);
                image.Color = Color.White;
            }
            catch (InvalidDataException)
            {
                _context.Host.Log.Info("The stored banner picture does not decode");
            }
        }
        page.Add(new Label("TimerBanner", "", 34) { Align = Framework.Text.TextAlign.Left, Wrap = false, RaycastTarget = false }).Place(0, 1, 200, -40, 360, 60);
    }

    // The sponsor's page joins the carousel once per visit of the menu, when the competition has one.
    private void AddSponsorPage()
    {
        if (_context.Initial.result.CompetitionOverview is not { } overview) return;
        var url = Text(overview, "SponsorImageUrl");
        if (url.Length == 0) return;
        var page = Carousel.AddPage(new Panel("sponsorBanner", new Color(30, 26, 56)));
        page.Add(_sponsorImage).Stretch();
        var file = Path.Combine(_context.DataFolder, "SponsorImage",
            $"SponsorImage_{Text(overview, "CompetitionId")}_{Text(overview, "CompetitionVersion")}.png");
        if (File.Exists(file))
        {
            try
            {
                Show(Picture.Load(file));
                return;
            }
            catch (InvalidDataException)
            {
                File.Delete(file);
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address)) return;
        _context.Requests.GetMedia(address, bytes =>
        {
            if (bytes is null || IsDestroyed) return;
            using var stream = new MemoryStream(bytes);
            if (Picture.Decode(stream) is not { } picture) return;
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            picture.SavePng(file);
            Show(picture);
        });
    }

    private void Show(Picture picture)
    {
        _sponsorImage.Picture = picture;
        _sponsorImage.Color = Color.White;
        _sponsorImage.PreserveAspect = true;
    }

    private static string Text(JsonObject json, string key) =>
        json[key] is JsonValue value ? Convert.ToString(value.GetValue<object>(), CultureInfo.InvariantCulture) ?? "" : "";

    private Panel Section(string name, string title, float top)
    {
        var section = Add(new Panel(name));
        section.Place(0.5f, 0, 0, top + 142, 1000, 284);
        section.Add(new Label(name + "Title", title, 40) { Align = Framework.Text.TextAlign.Right, Wrap = false, TextColor = new Color(255, 204, 0) }).Place(1, 0, -280, 22, 560, 44);
        return section;
    }

    // A slot shows the first track of its start-up playlist, and only when there is one.
    private void SetSlot(Panel section, TrackBox box, int position)
    {
        var playlists = _context.Initial.result.Playlists;
        var track = playlists.Count > position ? playlists[position].Levels.FirstOrDefault() : null;
        var level = track is null ? null : _context.HomeLevels.Of(track);
        section.IsActive = level is not null;
        if (level is not null) box.SetLevel(level);
    }
}
