/*
 * Plays sounds at chosen places around the player and reads the captions that result. Level starts
 * a stage with captions on or off and puts the player in a known pose, SourceAt places a source
 * relative to the eyes, and Lines or Captions.Showing reads the text back. The host must step at
 * least one frame after a sound before its caption is read. Several tests depend on a line's hold
 * time of three seconds, so their step lengths are chosen to land just before and just after it.
 */
using FifthDawn.Game.Content.Sounds;

namespace FifthDawn.Game.Tests.Menus;

public class CaptionsTests
{
    private static (LevelStage Stage, Captions Captions) Level(bool on)
    {
        LevelStage s = LevelStage.Start(store => store.SetInt(GameOptions.CaptionsKey, on ? 1 : 0));
        // The household sent away, so that only the test's own sounds are heard.
        foreach (string who in (string[])["MorbaParent", "TolvarParent", "NyrethMomParent", "Baby", "Nyreth"]) s.Host.Get(who).SetActive(false);
        // A fixed place and yaw give each test the same surroundings.
        s.Teleport(s.Place("RespawnPos"), yaw: 0);
        return (s, s.On<Captions>("Captions"));
    }

    /// <summary>A placed source at an offset from the player's eyes along its right (x) and forward (z) and up (y).</summary>
    private static AudioSource SourceAt(LevelStage s, float right, float up, float forward, float blend = 1f)
    {
        // Right and forward follow the camera at the moment of the call, but up is the world's
        // vertical. The source stays where it was put if the player turns later.
        Transform eyes = s.World.Rendering.MainCamera!.Transform;
        SceneObject o = s.World.CreateObject("Noise");
        o.Transform.Position = eyes.Position + eyes.Right * right + Vector3.UnitY * up + eyes.Forward * forward;
        return o.AddComponent(new AudioSource { SpatialBlend = blend, MinDistance = 1f, MaxDistance = 15f });
    }

    /// <summary>
    /// A line with empty text counts as no caption.
    /// </summary>
    private static string[] Lines(Captions c) => [.. c.Lines.Select(l => l.Text).Where(t => t.Length > 0)];

    /// <summary>
    /// The largest offset decides the wording: 3 to the left and 0.5 ahead is "to your left", and
    /// 3.5 up with 1 ahead is "above you".
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 0f, "[A door opens — to your right]")]
    [InlineData(-3f, 0f, 0.5f, "[A door opens — to your left]")]
    [InlineData(0f, 0f, 4f, "[A door opens — ahead]")]
    [InlineData(0f, 0f, -4f, "[A door opens — behind you]")]
    [InlineData(0f, 3.5f, 1f, "[A door opens — above you]")]
    public void A_door_opening_near_is_captioned_with_where_it_is(float right, float up, float forward, string line)
    {
        var (s, c) = Level(on: true);
        SourceAt(s, right, up, forward).PlayOneShot(Sounds.DoorOpen);
        s.Host.Step(1);
        Assert.Equal([line], Lines(c));
    }

    [Fact]
    public void Repeated_footsteps_keep_one_line_and_it_leaves_three_seconds_after_the_last()
    {
        var (s, c) = Level(on: true);
        AudioSource steps = SourceAt(s, 0f, 0f, -3f);
        // Four different clips share one caption. They play at 0, 0.5, 1 and 1.5 seconds, and the
        // loop ends at 2.
        for (int i = 0; i < 4; i++)
        {
            steps.PlayOneShot(Sounds.Footsteps[i]);
            s.Host.StepSeconds(0.5);
        }
        // With a blend of 0 the source has no place in the world, so its caption names no
        // direction.
        SourceAt(s, 0f, 0f, 0f, blend: 0f).PlayOneShot(Sounds.Static);
        s.Host.Step(1);
        // (The house goes on around the test: an enemy may open a door meanwhile, so only these two lines are read.)
        Assert.Single(Lines(c), l => l.StartsWith("[Footsteps", StringComparison.Ordinal));
        Assert.Equal("[Footsteps — behind you]", c.Showing("Footsteps"));
        Assert.Equal("[Static]", c.Showing("Static"));
        // Now about 4.8 seconds in: 3.3 after the last footstep, so that line is gone, but only
        // 2.8 after the static, which goes with the next half second.
        s.Host.StepSeconds(2.8);
        Assert.Null(c.Showing("Footsteps"));
        Assert.Equal("[Static]", c.Showing("Static"));
        s.Host.StepSeconds(0.5);
        Assert.Null(c.Showing("Static"));
    }

    [Fact]
    public void A_loop_playing_on_silently_is_captioned_while_it_can_be_heard_and_not_when_it_starts()
    {
        // The ghost girl's static loops silently from the level's start: nothing is captioned while she is calm.
        LevelStage level = LevelStage.Start(store =>
        {
            store.SetInt(GameOptions.CaptionsKey, 1);
            store.SetInt("DiffData", 5);
        });
        Captions captions = level.On<Captions>("Captions");
        AudioSource ghostStatic = level.On<NyrethAI>("Nyreth").SeeAudio;
        // Shows that the loop really runs, so the missing caption comes from its silence.
        Assert.True(ghostStatic.IsPlaying);
        Assert.Null(captions.Showing("Static"));

        var (s, c) = Level(on: true);
        AudioSource hiss = s.World.CreateObject("Hiss").AddComponent(new AudioSource { Clip = Sounds.Static, Loop = true, PlayOnEnable = true, Volume = 0f });
        s.Host.StepSeconds(1);
        Assert.True(hiss.IsPlaying);
        Assert.Null(c.Showing("Static"));
        hiss.Volume = 0.6f;
        // Five seconds outlast the hold time, so the line is still there only because the audible
        // loop keeps renewing it.
        s.Host.StepSeconds(5);
        Assert.Equal("[Static]", c.Showing("Static"));
        hiss.Volume = 0f;
        // The hold counts from when the loop falls silent: still shown at 2.5 seconds, gone at
        // 3.5.
        s.Host.StepSeconds(2.5);
        Assert.Equal("[Static]", c.Showing("Static"));
        s.Host.StepSeconds(1);
        Assert.Null(c.Showing("Static"));
    }

    [Fact]
    public void Far_sounds_other_sounds_and_captions_turned_off_show_nothing()
    {
        var (s, c) = Level(on: true);
        // At 14 the door is inside the source's own MaxDistance of 15 and still gets no caption,
        // so captions have a shorter reach. The switch is near enough, but its sound is not a
        // captioned one.
        SourceAt(s, 0f, 0f, 14f).PlayOneShot(Sounds.DoorOpen);
        SourceAt(s, 2f, 0f, 0f).PlayOneShot(Sounds.Switch);
        s.Host.Step(1);
        Assert.Empty(Lines(c));

        var (off, offCaptions) = Level(on: false);
        SourceAt(off, 2f, 0f, 0f).PlayOneShot(Sounds.DoorOpen);
        off.Host.Step(1);
        Assert.Empty(Lines(offCaptions));
        Assert.Equal(0f, offCaptions.Group.Alpha);
    }
}
