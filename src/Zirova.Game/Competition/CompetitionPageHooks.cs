using Zirova.Framework.Components;

namespace Zirova.Game.Competition;

/// <summary>What the competition page asks of the menu it lives in.</summary>
public sealed record CompetitionPageHooks(
    Action Show,
    Action Close,
    Action GoToShop,
    Action ShowSignup,
    Action ShowAddPhone,
    LoadingIndicator Loading);
