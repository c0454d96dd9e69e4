using System.Globalization;
using Zirova.Core.Binding;
using Zirova.Core.Logs;
using Zirova.Core.Profile;
using Zirova.Core.Storage;
using Zirova.Core.Tracks;
using Zirova.Core.WebService.Daily;
using Zirova.Core.WebService.Pipeline;
using Zirova.Core.WebService.Scores;
using static Zirova.Core.Enums.EnumHelper;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Initial;

/// <summary>What the start-up request ended in, for the splash screen.</summary>
public enum StartupOutcome
{
    /// <summary>The initial data is applied; the menu may open.</summary>
    Ready,

    /// <summary>The splash shows its error panel with <see cref="InitialWebservices.ErrorText"/> and a retry.</summary>
    Failed,

    /// <summary>This version may not be used: the update popup.</summary>
    UpdateRequired,

    /// <summary>The server no longer knows the installation: the account was erased and the first screen starts anew.</summary>
    ClientCodeRefused,
}

/// <summary>
/// The start-up request: favourites not yet sent and the counters with their check code go up; the
/// home playlists, prizes, constants and keys of the run come back and stay for the whole run.
/// </summary>
public sealed class InitialWebservices(RequestManager requests, GameManager game, CurrencyManager currency, ActivityLogs logs, ScoreWebServices scores, SubstituteAddress substitute, InitialDataSettings settings)
{
    /// <summary>True once the initial data was received and applied.</summary>
    public bool isFinished { get; private set; }

    /// <summary>The last initial data (empty before the first answer).</summary>
    public InitialDataResult result { get; private set; } = new();

    /// <summary>The daily prices, empty until the daily price service stores an answer.</summary>
    public PriceNoteDaily priceNoteDaily { get; internal set; } = new();

    /// <summary>The text the splash error panel shows for the last failure.</summary>
    public string ErrorText { get; private set; } = string.Empty;

    public Signal<StartupOutcome> Finished { get; } = new();

    /// <summary>The request as it goes up; the check code covers the two counters.</summary>
    public InitialDataInput BuildInput()
    {
        var (fav, unfav) = logs.UnsentFavourites();
        var player = game.player;
        return new InitialDataInput
        {
            FavLevelIds = fav,
            UnfavLevelIds = unfav,
            NoteCount = player.NoteCount,
            MicCount = player.MicCount,
            TicketCount = game.GetTicketCount(),
            HashCode = EncryptionHelpers.EncryptWithTripleDes(
                player.NoteCount.ToString(CultureInfo.InvariantCulture) + player.MicCount.ToString(CultureInfo.InvariantCulture), game.rfc),
            ClientCode = game.CheckClientCode(),
            PushId = settings.PushId,
            DeviceId = settings.DeviceId,
            ReceivedHandOverId = game.Stores.Get(PreferenceKeys.PrizeHandOverId),
        };
    }

    public void GetInitialData()
    {
        isFinished = false;
        requests.SendRequest(BuildInput(), Find(WebServiceName.GetInitialData)!, (_, response) => Answered(response));
    }

    private void Answered(ServerResponse? response)
    {
        var answer = ServerAnswer<InitialDataResult>.Of(response);
        if (answer.Kind == AnswerKind.None)
        {
            // Our server is silent or unreadable: whether the internet answers decides the wording.
            requests.HasConnection(settings.ConnectivityProbe, online => Fail(online ? StartupTexts.ServerUpdating : StartupTexts.NoInternet));
            return;
        }
        var data = answer.Result!;
        result = data;
        if (answer.Kind == AnswerKind.Refused)
        {
            Fail(answer.Is(Message.UserBanned) ? StartupTexts.Banned : StartupTexts.Refused);
            return;
        }
        if (data.ForceUpdate)
        {
            Finished.Raise(StartupOutcome.UpdateRequired);
            return;
        }
        if (substitute.TryFollow(data.SubstitudeBaseUrl))
        {
            GetInitialData();
            return;
        }
        if (answer.Is(Message.ClientCodeNotValid))
        {
            game.EraseAfterClientCodeRefused();
            Finished.Raise(StartupOutcome.ClientCodeRefused);
            return;
        }
        Apply(data);
        Finished.Raise(StartupOutcome.Ready);
    }

    private void Apply(InitialDataResult data)
    {
        logs.MarkFavouritesSent();
        game.Time.AnchorToServer(data.ServerUtcTicks);
        currency.ChangeNoteAmount(data.PrizeNotes);
        // Kept after the notes: a stop between the two hands the prizes over again rather than losing them.
        game.Stores.Set(PreferenceKeys.PrizeHandOverId, data.HandOverId ?? string.Empty);
        game.Stores.Set(PreferenceKeys.AdPrize, data.AdPrize);
        game.Stores.Set(PreferenceKeys.DailyPrize, data.DailyPrize);
        isFinished = true;
        game.Stores.Set(PreferenceKeys.EncKey, data.EncKey ?? string.Empty);
        // The server's number of the account decides which side of a match is the player's.
        if (game.player.Id != data.UserId)
        {
            game.player.Id = data.UserId;
            game.SavePlayer();
        }
        scores.SubmitUnsent();
    }

    private void Fail(string text)
    {
        ErrorText = text;
        Finished.Raise(StartupOutcome.Failed);
    }
}
