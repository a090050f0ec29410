/*
 * Works the keypad's Code component as a player would, by aiming at keys and pressing E, and reads
 * back the entry, the status text, the door and the key tags. AtTheKeypad sets up the level, Type
 * calls Press for each digit, and Press does the aiming. Tests that need a known answer overwrite
 * correctCode before typing, while the seeded test checks the generated one.
 */
namespace FifthDawn.Game.Tests.Escape;

public class KeypadTests
{
    private static (Hand H, Code Code) AtTheKeypad()
    {
        Hand h = Hand.Start();
        Code code = h.Get("Keypad").GetComponent<Code>()!;
        h.StandBefore(h.Get("Keypad"), away: 0.9f);
        return (h, code);
    }

    private static void Press(Hand h, string key)
    {
        // A missed aim fails here with the key's name, not later as a puzzling wrong entry.
        Assert.True(h.AimAt(Hand.AimPoint(h.Get(key))), "could not look at " + key);
        h.PressE();
    }

    private static void Type(Hand h, string digits)
    {
        // The digit completes the key's scene name: '7' presses "BTN_07".
        foreach (char d in digits) Press(h, "BTN_0" + d);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void The_code_is_five_digits_written_at_one_of_three_places(int seed)
    {
        HeadlessHost host = GameHost.Start(1, seed);
        host.Step(1);
        Code code = host.Get("Keypad").GetComponent<Code>()!;
        Assert.Matches("^[0-9]{5}$", code.correctCode);
        WorldText[] spots = [code.CodeInGame1, code.CodeInGame2, code.CodeInGame3];
        Assert.Single(spots, s => s.SceneObject.ActiveSelf);
        // Range counts from 1, so a Range of 2 means spots[1], the second place.
        Assert.True(spots[(int)code.Range - 1].SceneObject.ActiveSelf);
        Assert.All(spots, s => Assert.Equal(code.correctCode, s.Text));
    }

    [Fact]
    public void The_right_code_with_leading_zeros_opens_the_door_and_retires_the_keys()
    {
        var (h, code) = AtTheKeypad();
        // The code is compared as text; as a number it would shrink to 719 and lose its zeros.
        code.correctCode = "00719";
        Type(h, "00719");
        Assert.Equal("00719", code.codeDisplayText.Text);
        Press(h, "Submit");
        Assert.Equal("", code.codeDisplayText.Text);
        Assert.Equal(" CORRECT", code.Statue.Text);
        Assert.Equal(new Color(0, 1, 0, 1), code.Statue.Color);
        Assert.True(code.Door.IsInState("Open"));
        Assert.All((SceneObject[])[code.B0, code.B5, code.BSubmit, code.BDel], k => Assert.Equal(GameTags.Finish, k.Tag));
        h.Host.StepSeconds(1.5);
        // The key can still be aimed at and pressed, but it must no longer enter a digit.
        Press(h, "BTN_01");
        Assert.Equal("", code.codeDisplayText.Text);
    }

    [Fact]
    public void A_wrong_code_says_INCORRECT_makes_a_noise_and_clears_half_a_second_later()
    {
        var (h, code) = AtTheKeypad();
        code.correctCode = "12345";
        Type(h, "12354");
        // E is held and released by hand, one step each, so that only two steps pass between the
        // press and the first checks and the half second can be timed.
        Assert.True(h.AimAt(Hand.AimPoint(code.BSubmit)));
        h.Input.Hold(Key.E);
        h.Host.Step(1);
        h.Input.Release(Key.E);
        h.Host.Step(1);
        Assert.Equal("INCORRECT", code.Statue.Text);
        Assert.Equal(new Color(1, 0, 0, 1), code.Statue.Color);
        Assert.NotNull(h.Stage.World.Find("NoiseMaker(Clone)"));
        // Within the half second the entry still holds five digits: a key typed now is not taken.
        h.Host.StepSeconds(0.3);
        Assert.True(h.AimAt(Hand.AimPoint(code.B1)));
        h.Input.Hold(Key.E);
        h.Host.Step(1);
        h.Input.Release(Key.E);
        h.Host.Step(1);
        Assert.Equal("12354", code.currentCode);
        // The two waits add up to 0.6 seconds, just past the half second after which the entry
        // clears.
        h.Host.StepSeconds(0.3);
        Assert.Equal("", code.currentCode);
        Assert.Equal("", code.Statue.Text);
        Assert.Equal(GameTags.Interactable, code.B1.Tag);
    }

    [Fact]
    public void A_sixth_digit_is_not_taken_and_makes_no_sound()
    {
        var (h, code) = AtTheKeypad();
        Type(h, "98765");
        int sounds = code.KeyPadAudio.OneShotsPlaying;
        // The key's method is called directly and no step runs between the two counts, so earlier
        // key sounds cannot end in between and hide a new one.
        code.B(4);
        Assert.Equal("98765", code.currentCode);
        Assert.Equal(sounds, code.KeyPadAudio.OneShotsPlaying);
    }

    [Fact]
    public void Four_digits_submitted_give_a_warning_and_stay_and_Reset_clears_them()
    {
        var (h, code) = AtTheKeypad();
        Type(h, "4242");
        Press(h, "Submit");
        Assert.Contains(h.Host.Log.Lines, l => l is { Level: LogLevel.Warning, Text: "Code must be 5 digits" });
        Assert.Equal("4242", code.currentCode);
        Assert.Equal("4242", code.codeDisplayText.Text);
        Press(h, "Reset");
        Assert.Equal("", code.currentCode);
        Assert.Equal("", code.codeDisplayText.Text);
    }
}
