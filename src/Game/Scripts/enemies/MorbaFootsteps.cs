using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The old woman's footsteps: her walk and run cycles call <see cref="step"/> as each foot lands.</summary>
public class MorbaFootsteps : Component
{
    public AudioClip[] footstepMorba = [];

    private AudioSource? _source;

    /// <summary>One footstep, picked at random, played once on this object's source (nothing with no clips).</summary>
    public void step()
    {
        if (footstepMorba.Length == 0) return;
        _source ??= GetComponent<AudioSource>();
        int i = World.Services.Random.Range(0, footstepMorba.Length);
        _source?.PlayOneShot(footstepMorba[i]);
    }
}
