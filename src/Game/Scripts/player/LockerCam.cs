using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The camera inside a locker, active while the player hides there. The player may look about a little
/// (within <see cref="yawLimit"/> and <see cref="pitchLimit"/> of straight out) with the mouse or a finger
/// on free screen space. Its ray shows the on-screen leave button while the view rests on the locker's door,
/// and a tap on that button (counted for 0.1 s) leaves.
/// </summary>
public class LockerCam : Component
{
    /// <summary>How long a tap on the leave button counts.</summary>
    public const float ClickWindow = 0.1f;

    private const string InteractableTag = "Interactable";

    /// <summary>How far the ray reaches.</summary>
    public const float RayLength = 4f;

    /// <summary>Origin and direction of the camera's ray.</summary>
    public SceneObject Ray = null!;

    /// <summary>The on-screen leave button.</summary>
    public SceneObject UnHide = null!;

    /// <summary>Layers the ray hits; inverted at start, so that it hits every layer but the ones named here.</summary>
    public int layerMask = 256;

    /// <summary>The leave button was tapped within the last 0.1 s.</summary>
    public bool Clicked;

    /// <summary>The player's look, whose sensitivity and inversion this view shares.</summary>
    public CameraLook Look = null!;

    /// <summary>How far the view turns from straight out, left and right, and up and down.</summary>
    public float yawLimit = 40f;
    public float pitchLimit = 25f;

    public float yaw;
    public float pitch;

    private MovementController? _movement;
    private Action? _unClick;

    protected override void OnStart() => layerMask = ~layerMask;

    /// <summary>Every time the player gets in, the view starts straight out.</summary>
    protected override void OnEnabled()
    {
        yaw = 0f;
        pitch = 0f;
        Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void OnFrame()
    {
        Turn();
        Transform ray = Ray.Transform;
        bool atDoor = World.Physics.Raycast(ray.Position, ray.Forward, out RaycastHit hit, RayLength, new LayerMask(layerMask), QueryTriggers.Ignore)
            && hit.SceneObject.CompareTag(InteractableTag) && hit.SceneObject.Name == LockersManager.ClosedName;
        // Shown only while the view rests on the door.
        UnHide.SetActive(atDoor);
        if (atDoor && Clicked)
        {
            Clicked = false;
            hit.SceneObject.GetComponent<LockersManager>()?.FadeLocker();
        }
    }

    /// <summary>The leave button's action.</summary>
    public void Click()
    {
        Clicked = true;
        CallLater(_unClick ??= UnClick, ClickWindow);
    }

    public void UnClick() => Clicked = false;

    private void Turn()
    {
        InputState input = World.Input;
        _movement ??= Look.GetComponent<MovementController>();
        Vector2 delta = Vector2.Zero;
        if (_movement is { PC: true })
        {
            delta = new Vector2(input.GetAxis("Mouse X"), input.GetAxis("Mouse Y"));
        }
        else
        {
            IReadOnlyList<Touch> touches = input.Touches;
            for (int i = 0; i < touches.Count; i++)
            {
                if (touches[i].Phase == TouchPhase.Moved && !World.Hud.IsPointerOverHud(touches[i].FingerId)) delta += touches[i].DeltaPosition * TouchScale;
            }
        }
        if (delta == Vector2.Zero) return;
        yaw = Math.Clamp(yaw + delta.X * Look.m_Sensitivity.X * Look.invertX * TurnScale, -yawLimit, yawLimit);
        pitch = Math.Clamp(pitch + delta.Y * Look.m_Sensitivity.Y * Look.invertY * TurnScale, -pitchLimit, pitchLimit);
        Transform.LocalRotation = Angles.Yaw(yaw) * Angles.Pitch(pitch);
    }

    // Degrees per unit of look input at sensitivity 1; a finger's pixels count for less than the mouse's axis.
    private const float TurnScale = 0.6f;
    private const float TouchScale = 0.1f;
}
