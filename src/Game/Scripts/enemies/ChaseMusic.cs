using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Cross-fades the background music, the chase music (the source on this object) and a second chase
/// layer that follows only the old woman and the old man, from the enemies' chases, the day change,
/// the takedowns, the player's music setting and the end of the game.
/// </summary>
public class ChaseMusic : Component
{
    public MorbaAI Morba = null!;
    // The old man and the mother may be missing from the level altogether; a missing enemy never chases.
    public TolvarAI? Tolvar;
    public NyrethMomAI? NyrethMom;
    public DaysManager Days = null!;
    public KillMorba KillEnemies = null!;
    public AudioSource BackgroundMusic = null!;

    /// <summary>The second chase layer.</summary>
    public AudioSource Audio = null!;
    public LoadPrefs LoadPlayerData = null!;
    public PuzzlesManager Puzzles = null!;

    /// <summary>Fade factor per second.</summary>
    public float musicFadeSpeed;

    /// <summary>The chase music starts from its beginning at the next chase.</summary>
    public bool Play;

    private const float BackgroundLevel = 0.3f;
    private const float Sudden = 99f;

    private AudioSource _chase = null!;

    protected override void OnStart()
    {
        Play = true;
        _chase = GetComponent<AudioSource>()!;
    }

    /// <summary>Moves a volume toward a target by a factor clamped to [0, 1].</summary>
    public static float Approach(float volume, float target, float t) => volume + (target - volume) * MathUtil.Clamp01(t);

    protected override void OnFrame()
    {
        float dt = World.Time.DeltaTime;
        float f = musicFadeSpeed;
        if (Days.DaysCounter > 5f || Puzzles.Ending)
        {
            Audio.Volume = Approach(Audio.Volume, 0f, dt * f);
            BackgroundMusic.Volume = Approach(BackgroundMusic.Volume, 0f, dt * f * 2f);
            _chase.Volume = Approach(_chase.Volume, 0f, dt * Sudden);
            return;
        }
        bool quiet = !LoadPlayerData.Music;
        if (!quiet)
        {
            if (Morba.chasing || Tolvar is { chasing: true } || NyrethMom is { chasing: true })
            {
                if (Play) _chase.Play();
                Play = false;
                _chase.Volume = Approach(_chase.Volume, 1f, dt * f);
                BackgroundMusic.Volume = Approach(BackgroundMusic.Volume, 0f, dt * f);
            }
            else
            {
                Play = true;
                _chase.Volume = Approach(_chase.Volume, 0f, dt * f);
                BackgroundMusic.Volume = Approach(BackgroundMusic.Volume, BackgroundLevel, dt * f * 2f);
            }
            if (Days.InProgress)
            {
                Play = true;
                _chase.Volume = Approach(_chase.Volume, 0f, dt * Sudden);
                Audio.Volume = Approach(Audio.Volume, 0f, dt * Sudden);
                BackgroundMusic.Volume = Approach(BackgroundMusic.Volume, BackgroundLevel, dt * 0.1f * 2f);
            }
            quiet = KillEnemies.MorbaDead && KillEnemies.TolvarDead && KillEnemies.NyrethMomDead;
        }
        if (quiet)
        {
            Play = true;
            _chase.Volume = Approach(_chase.Volume, 0f, dt * f);
            BackgroundMusic.Volume = Approach(BackgroundMusic.Volume, BackgroundLevel, dt * f * 2f);
        }
        Audio.Volume = Approach(Audio.Volume, Morba.chasing || Tolvar is { chasing: true } ? 1f : 0f, dt * f);
    }
}
