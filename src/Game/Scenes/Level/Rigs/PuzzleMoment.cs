using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// Debug (the host's --puzzle NAME): a moment of the escape set up for a picture, once the start's black
/// screen has cleared. "item": before the shotgun on the sofa, its prompt and label showing; "in-hand":
/// the shotgun held; "keypad": before the keypad with three digits typed; "code": before the place where the code is
/// written; "trap": caught in a bear trap, looking at it, the bar half full; "lamps-yellow" and
/// "lamps-green": before the train panel with one or both of its conditions met; "shock": the live wire's
/// shock a moment in. The household is sent out of the house; time stops a moment after.
/// </summary>
internal sealed class PuzzleMoment : Component
{
    public const float SetAt = 4.3f;

    public string What = "";

    private Interact _hand = null!;
    private Inventory _inventory = null!;
    private PuzzlesManager _puzzles = null!;
    private MovementController _player = null!;
    private CameraLook _look = null!;

    protected override void OnStart()
    {
        SceneObject hub = World.Find("GameController")!;
        _hand = hub.GetComponent<Interact>()!;
        _inventory = hub.GetComponent<Inventory>()!;
        _puzzles = hub.GetComponent<PuzzlesManager>()!;
        SceneObject player = World.Find("Player")!;
        _player = player.GetComponent<MovementController>()!;
        _look = player.GetComponent<CameraLook>()!;
        LoadPrefs prefs = hub.GetComponent<LoadPrefs>()!;
        foreach (string root in (string[])["MorbaParent", "TolvarParent", "NyrethMomParent", "Baby", "Nyreth"])
        {
            World.Objects.FindIncludingInactive(root)?.SetActive(false);
        }
        prefs.MorbaExist = prefs.TolvarExist = prefs.NyrethMomExist = prefs.NyrethExist = false;
        StartRoutine(Moment());
    }

    private IEnumerator<Wait> Moment()
    {
        yield return Wait.Seconds(SetAt);
        float hold = 0.6f;
        switch (What)
        {
            case "item":
                Facing(World.Find("ShotgunParent")!);
                break;
            case "in-hand":
                Facing(World.Find("ShotgunParent")!);
                yield return Wait.NextFrame;
                _hand.Click();
                yield return Wait.Seconds(0.2f);
                Stand(World.Find("RespawnPos")!.Transform.Position, new Vector3(20.5f, 1.2f, 10f));
                break;
            case "keypad":
            {
                SceneObject keypad = World.Find("Keypad")!;
                Before(keypad, 0.75f);
                Code code = keypad.GetComponent<Code>()!;
                for (int i = 0; i < 3; i++) code.B(code.correctCode[i] - '0');
                break;
            }
            case "code":
            {
                Code code = World.Find("Keypad")!.GetComponent<Code>()!;
                WorldText shown = code.Range switch { 1f => code.CodeInGame1, 2f => code.CodeInGame2, _ => code.CodeInGame3 };
                Before(shown.Transform.Parent!.SceneObject, 1.6f);
                break;
            }
            case "trap":
            {
                Vector3 at = World.Find("RespawnPos")!.Transform.Position;
                SceneObject template = World.Objects.FindIncludingInactive("MorbaParent")!.GetComponent<MorbaAI>()!.BearTrap;
                // Caught by the front of the foot, the trap just ahead, so that it can be seen past the body.
                World.Instantiate(template, at + new Vector3(0, 0, -0.38f), Quaternion.Identity);
                Stand(at + new Vector3(0, 0.01f, 0), at + new Vector3(0, 0.08f, -0.4f));
                yield return Wait.Seconds(0.3f);
                World.Find("HoldToRemove")!.GetComponent<Hold>()!.PressButton = true;
                hold = 1.6f;
                break;
            }
            case "lamps-yellow" or "lamps-green":
                _puzzles.ControlRoomUnlocked = true;
                _puzzles.PanelKeyPlaced = What == "lamps-green";
                if (_puzzles.PanelKeyPlaced) _puzzles.PlacedPanelKey.SetActive(true);
                StandAt(new Vector3(24.5f, -3.5f, 3.4f), World.Find("TrainPanel")!.Transform.Position + new Vector3(0, 1.5f, 0));
                break;
            case "shock":
                _puzzles.ShockScript.StartRoutine(_puzzles.ShockScript.Shock());
                hold = 0.35f;
                break;
            default:
                World.Services.Log.Warning($"There is no puzzle moment named '{What}'.");
                yield break;
        }
        double until = World.Time.TimeAsDouble + hold;
        while (World.Time.TimeAsDouble < until) yield return Wait.NextFrame;
        World.Time.TimeScale = 0f;
    }

    /// <summary>An item lying on the living room's sofa (in the first layout), seen from the rug in front of it.</summary>
    private void Facing(SceneObject item)
    {
        Vector3 at = item.GetComponent<BoxCollider>()!.WorldBounds.Center;
        Vector3 feet = new(at.X + 0.3f, World.Find("RespawnPos")!.Transform.Position.Y, at.Z + 1.3f);
        Stand(feet, at);
    }

    /// <summary>On the floor in front of a thing (its face), looking at it.</summary>
    private void Before(SceneObject thing, float away)
    {
        Collider? c = thing.GetComponent<Collider>() ?? thing.GetComponentInChildren<Collider>();
        Vector3 at = c is BoxCollider box ? box.WorldBounds.Center : thing.Transform.Position;
        Vector3 front = at + MathUtil.Flat(thing.Transform.Forward) * away;
        if (!World.Navigation.SamplePosition(front, out Vector3 spot, 2f)) spot = front;
        Stand(spot, at);
    }

    private void StandAt(Vector3 feet, Vector3 lookAt)
    {
        World.Navigation.SamplePosition(feet, out Vector3 spot, 2f);
        Stand(spot, lookAt);
    }

    /// <summary>Puts the player at <paramref name="feet"/>, turned and pitched to look at <paramref name="lookAt"/>.</summary>
    private void Stand(Vector3 feet, Vector3 lookAt)
    {
        Vector3 eye = feet + new Vector3(0, PlayerRig.EyeHeight, 0);
        Vector3 d = lookAt - eye;
        _player.Transform.SetPositionAndRotation(feet, Angles.Yaw(MathF.Atan2(d.X, -d.Z) * Angles.RadToDeg));
        _player.MovementDirection = Vector3.Zero;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        _look.m_VerticalRot = MathF.Atan2(d.Y, flat) * Angles.RadToDeg;
    }
}
