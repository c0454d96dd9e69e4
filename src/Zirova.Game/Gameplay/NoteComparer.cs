using Zirova.Core.Scoring;
using Zirova.Core.Tracks;
using Zirova.Framework.Hosting;

namespace Zirova.Game.Gameplay;

/// <summary>
/// The screen's side of scoring: the play's score keeper, and the success effect that each
/// scoring step starts or stops.
/// </summary>
public sealed class NoteComparer
{
    static NoteComparer() => HostStatics.Register(() => instance = null);

    public NoteComparer(ScoreKeeper keeper)
    {
        Keeper = keeper;
        instance ??= this;
    }

    public static NoteComparer? instance { get; private set; }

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
    public static void ApplyEffect(SuccessEffect effect)
    {
        if (ParticleScripts.instance is not { } effects) return;
        if (effect == SuccessEffect.Start) effects.SimulateParticle(ParticleScripts.particleNames.fireworkOrange);
        else if (effect == SuccessEffect.Stop) effects.StopParticle(ParticleScripts.particleNames.fireworkOrange);
    }

    public void Forget()
    {
        if (instance == this) instance = null;
    }
}
