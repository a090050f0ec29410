/*
 * Holds both the drawn code and the typed entry as strings, so that Submit can compare them
 * character for character. OnStart draws the code and picks the one text that shows it; B then
 * builds up the entry, Submit judges it only at full length, and Reset empties it. Submit itself
 * blanks just the display: currentCode keeps its digits until Reset runs.
 */
using System.Globalization;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The keypad by the study. Each game draws a new five-digit code and writes it at one of three places in
/// the house; typing it and pressing Submit opens the door and retires the keypad, a wrong code says
/// "INCORRECT", makes a noise the household may hear, and clears the entry half a second later.
/// </summary>
public class Code : Component
{
    public const int Length = 5;

    public WorldText codeDisplayText = null!;
    public WorldText CodeInGame1 = null!;
    public WorldText CodeInGame2 = null!;
    public WorldText CodeInGame3 = null!;
    public WorldText Statue = null!;
    public SceneObject B1 = null!;
    public SceneObject B2 = null!;
    public SceneObject B3 = null!;
    public SceneObject B4 = null!;
    public SceneObject B5 = null!;
    public SceneObject B6 = null!;
    public SceneObject B7 = null!;
    public SceneObject B8 = null!;
    public SceneObject B9 = null!;
    public SceneObject B0 = null!;
    public SceneObject BSubmit = null!;
    public SceneObject BDel = null!;
    public SceneObject NoiseMakerForAll = null!;
    public float Range;
    public string currentCode = "";
    public string correctCode = "";
    public AudioSource KeyPadAudio = null!;
    public AudioClip? ButtonPress;
    public AudioClip? Wrong;
    public AudioClip? Correct;
    public AnimationController Door = null!;

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    private Action? _reset;

    protected override void OnStart()
    {
        GameRandom random = World.Services.Random;
        // The upper bound is exclusive, so this gives 1, 2 or 3, whole numbers that a float holds
        // exactly and the == tests below can match.
        Range = random.Range(1, 4);
        CodeInGame1.SceneObject.SetActive(Range == 1f);
        CodeInGame2.SceneObject.SetActive(Range == 2f);
        CodeInGame3.SceneObject.SetActive(Range == 3f);
        correctCode = "";
        // Digits are appended as text, so leading zeros survive: draws of 0, 4, 0, 7, 2 give
        // "04072".
        for (int i = 0; i < Length; i++) correctCode += random.Range(0, 10).ToString(CultureInfo.InvariantCulture);
        CodeInGame1.Text = correctCode;
        CodeInGame2.Text = correctCode;
        CodeInGame3.Text = correctCode;
    }

    /// <summary>Types one digit; a sixth is not taken.</summary>
    public void B(int digit)
    {
        // A fifth digit is taken at length 4 and refused at length 5; the range check keeps the
        // index within Digits.
        if (currentCode.Length > Length - 1 || digit is < 0 or > 9) return;
        currentCode += Digits[digit];
        codeDisplayText.Text = currentCode;
        if (ButtonPress is not null) KeyPadAudio.PlayOneShot(ButtonPress);
    }

    public void Submit()
    {
        // A short entry is left as it stands, so after three digits and a Submit the player can
        // still type the other two.
        if (currentCode.Length != Length)
        {
            World.Services.Log.Warning("Code must be 5 digits");
            return;
        }
        codeDisplayText.Text = "";
        if (currentCode == correctCode)
        {
            if (Correct is not null) KeyPadAudio.PlayOneShot(Correct);
            Statue.Text = " CORRECT";
            Statue.Color = Green;
            foreach (SceneObject key in (SceneObject[])[B1, B2, B3, B4, B5, B6, B7, B8, B9, B0, BSubmit, BDel]) key.Tag = GameTags.Finish;
            Door.Play("Open", 0, 0f);
        }
        else
        {
            Statue.Text = "INCORRECT";
            Statue.Color = Red;
            // Until this call runs the old five digits are still in currentCode, so B takes no new
            // ones. The delegate is made at the first wrong code and reused after that.
            CallLater(_reset ??= Reset, 0.5f);
            if (Wrong is not null) KeyPadAudio.PlayOneShot(Wrong);
            World.Instantiate(NoiseMakerForAll, BSubmit.Transform.Position, BSubmit.Transform.Rotation);
        }
    }

    public void Reset()
    {
        // Emptied before UpdateCodeDisplay, which copies this string to the display.
        currentCode = "";
        Statue.Text = "";
        UpdateCodeDisplay();
    }

    public void UpdateCodeDisplay() => codeDisplayText.Text = currentCode;
}
