using Zirova.Framework.Graphics;

namespace Zirova.Game.Gameplay;

/// <summary>The singing screen's particle effects, by name: the success firework and the magic poof.</summary>
public sealed class ParticleScripts
{
    public ParticleScripts(IReadOnlyList<ParticleEffect> particles)
    {
        ArgumentNullException.ThrowIfNull(particles);
        if (particles.Count != Enum.GetValues<particleNames>().Length)
            throw new ArgumentException("One effect per effect name is needed.", nameof(particles));
        this.particles = particles;
    }

    public enum particleNames
    {
        fireworkOrange = 0,
        MagicPoof = 1,
    }

    public IReadOnlyList<ParticleEffect> particles { get; }

    /// <summary>Shows effect <paramref name="particleName"/> and plays it.</summary>
    public void SimulateParticle(particleNames particleName)
    {
        var effect = particles[(int)particleName];
        effect.Show();
        effect.Play();
    }

    /// <summary>Stops effect <paramref name="particleName"/> and hides it.</summary>
    public void StopParticle(particleNames particleName)
    {
        var effect = particles[(int)particleName];
        effect.Stop();
        effect.Hide();
    }
}
