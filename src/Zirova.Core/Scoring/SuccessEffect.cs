namespace Zirova.Core.Scoring;

/// <summary>What a scoring step asks of the success effect (the firework behind the marker).</summary>
public enum SuccessEffect
{
    Unchanged,
    Start,
    Stop,
}

/// <summary>The outcome of one scoring step: the points earned and what the success effect should do.</summary>
public readonly record struct ScoringStep(int Points, SuccessEffect Effect);
