using Zirova.Core.Scoring;
using Zirova.Core.Tracks;

namespace Zirova.Game.Gameplay;

/// <summary>
/// The screen's side of scoring: the play's score keeper, and the success effect that each
/// scoring step starts or stops.
/// </summary>
public sealed class NoteComparer
{
    private readonly ParticleScripts _particles;

    public NoteComparer(ScoreKeeper keeper, ParticleScripts particles)
    {
        Keeper = keeper;
        _particles = particles;
    }

    public ScoreKeeper Keeper { get; }
    public int score => Keeper.score;
    public int multiPlier => Keeper.multiPlier;
    public float period => Keeper.period;
    public int baseScoree => Keeper.baseScoree;
    public int times => Keeper.times;
    public int currentPeriodTotalScore => Keeper.currentPeriodTotalScore;
    public int currentPeriodUserScore => Keeper.currentPeriodUserScore;

    public int CompareNearNotes(IEnumerable<NoteData> nearMidiNotes, NoteData playerNote) => Keeper.CompareNearNotes(nearMidiNotes, playerNote);

    /// <summary>Starts or stops the firework behind the marker as the last scoring step asked.</summary>
    public void ApplyEffect(SuccessEffect effect)
    {
        if (effect == SuccessEffect.Start) _particles.SimulateParticle(ParticleScripts.particleNames.fireworkOrange);
        else if (effect == SuccessEffect.Stop) _particles.StopParticle(ParticleScripts.particleNames.fireworkOrange);
    }
}
