using Zirova.Core.Logs;

namespace Zirova.Core.Play;

/// <summary>What the finish panel shows of a booked play: the notes it paid, whether it set a new best, its log.</summary>
public sealed record FinishedPlay(int PrizeNote, bool NewBestScore, bool LevelUp, PlayLog Log);
