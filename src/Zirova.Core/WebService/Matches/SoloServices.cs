using Zirova.Core.WebService.Pipeline;
using static Zirova.Core.Enums.EnumHelper;
using static Zirova.Core.WebService.WebServiceRepository;

namespace Zirova.Core.WebService.Matches;

/// <summary>
/// The solo mode's call: a score sent, or (with no track) only the ladder asked for; every answer
/// is the ladder as the player stands on it. The game plays one ladder, the row of kind <see cref="RowBattle.Battle"/>.
/// </summary>
public sealed class SoloServices(RequestManager requests)
{
    public const int Row = (int)RowBattle.Battle;

    /// <summary>The ladder as the player stands on it, asked for without a score.</summary>
    public void GetLadder(string userName, Action<PVEDoingUser> answered, Action failed) =>
        SendScorePVE(new InputUserInPVE { UserName = userName, RowBattle = Row }, answered, failed);

    /// <summary>A solo play's score; <paramref name="failed"/> when no answer came back.</summary>
    public void SendScorePVE(InputUserInPVE input, Action<PVEDoingUser> answered, Action failed) =>
        requests.SendRequest(input, Find(WebServiceName.SaveScoreUserInPVE)!, (_, response) =>
        {
            if (response is { IsSuccess: true } && BareAnswer.TryRead<PVEDoingUser>(response.Text, out var progress)) answered(progress);
            else failed();
        });
}
