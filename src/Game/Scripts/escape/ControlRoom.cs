using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The control room's lock ("RemoteLock"), which answers to the remote control from within seven metres: its
/// light turns from red to green, and the control room's door opens and is an ordinary door from then on.
/// </summary>
public class ControlRoom : Component
{
    /// <summary>How far the remote control reaches.</summary>
    public const float RemoteReach = 7f;

    public bool CanClick;
    public bool Enough;
    public float DistanceToPlayer;
    public Inventory InventoryManager = null!;
    public PuzzlesManager Puzzles = null!;
    public DoorManager ControlRoomDoor = null!;
    public Material RemoteMaterial = null!;
    public SceneObject Player = null!;
    public AudioClip? WrongSound;
    public AudioClip? CorrectSound;
    public AudioClip? UseSound;

    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    private AudioSource? _audio;

    protected override void OnStart()
    {
        RemoteMaterial.Color = Red;
        _audio = GetComponent<AudioSource>();
    }

    protected override void OnFrame()
    {
        DistanceToPlayer = Vector3.Distance(Player.Transform.Position, Transform.Position);
        CanClick = DistanceToPlayer <= RemoteReach;
    }

    /// <summary>The remote control's button is pressed at the lock (or the lock is tried by hand).</summary>
    public void CheckControlRoom()
    {
        if (Enough) return;
        if (!InventoryManager.HasRemoteControl)
        {
            Puzzles.TextFadeOut();
            Puzzles.NeedRemoteText.SetActive(true);
            return;
        }
        if (UseSound is not null) _audio?.PlayOneShot(UseSound);
        if (!CanClick) return;
        Enough = true;
        if (CorrectSound is not null) _audio?.PlayOneShot(CorrectSound);
        RemoteMaterial.Color = Green;
        Puzzles.ControlRoomUnlocked = true;
        SceneObject.Tag = Tags.Untagged;
        ControlRoomDoor.SceneObject.Tag = GameTags.Interactable;
        ControlRoomDoor.Enabled = true;
        ControlRoomDoor.StartRoutine(ControlRoomDoor.Cooldown());
    }
}
