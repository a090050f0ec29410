using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The first-person player: walking, crouching, jumping, gravity, landings and falls, footsteps and the
/// on-screen control set, in the touch scheme (on-screen stick) or the desktop scheme (keys and mouse,
/// <see cref="PC"/>). Other components steer it through <see cref="CanMove"/>, <see cref="CanSlide"/> and
/// <see cref="Stand"/>. The player is frozen for four seconds at the start.
/// </summary>
public class MovementController : Component
{
    public const float StickToGround = -2f;

    public bool Input_Sprint { get; set; }
    public bool Input_Crouch { get; set; }
    public bool Input_Jump { get; set; }

    public AudioSource AudioSource = null!;
    public CameraLook CameraLook = null!;
    public CharacterBody CharacterController = null!;
    public Camera Camera = null!;
    public Vector3 MovementDirection;
    public Vector3 HeadMovement;
    public Vector3 LandBobRange_FinalImpact;
    public Vector3 OriginalScale;
    public Vector2 _Sensitivity = new(50f, 50f);
    public Vector2 External_Input_Movement;
    public float LandMomentum;
    public float OriginalLandMomentum;
    public bool PC;
    public bool CanMove;
    public bool CanSlide;
    public bool CrouchObstacle;
    public bool Standing;
    public bool Crouching;
    public bool IsFloating;
    public bool IsMoving;
    public bool CanToggleCrouch;
    public bool InCol;
    public bool Fell;
    public bool CanJump;
    public float DistanceChecker;
    public float JumpDistanceChecker;
    public float Acceleration;
    public float WalkSpeed;
    public float RunSpeed;
    public float CrouchSpeed;
    public float Gravity;
    public float JumpForce;
    public float MinFallLand;
    public float FallDamageDistance;
    public float InAirTimer;
    public float Velocity;
    public Joystick? Joystick;
    public Interact Interaction = null!;
    public AudioClip LandSound = null!;
    public AudioClip StandSound = null!;
    public AudioClip CrouchSound = null!;
    public AnimationController PlayerAnimations = null!;
    public Transform PlayerHead = null!;
    public SceneObject Controls = null!;
    public SceneObject CrouchButton = null!;
    public SceneObject StandButton = null!;
    public SceneObject JumpButton = null!;
    public SceneObject FootSteps = null!;
    public SceneObject AirSound = null!;
    public BoxCollider AnimationsCol = null!;
    public LayerMask Layer;
    public Fading FadeScript = null!;
    public Vector3 rayCastOffset;

    // The player's own animation controller (the crouch and stand poses) and what the per-frame steps read.
    private AnimationController _ownAnimations = null!;
    private DaysManager _days = null!;
    private HudButton? _standHudButton;

    // ---- properties ----

    public float Jump_Force { get => JumpForce; set => JumpForce = value; }
    public float Walk_Speed { get => WalkSpeed; set => WalkSpeed = value; }
    public float Run_Speed { get => RunSpeed; set => RunSpeed = value; }
    public float Crouch_Speed { get => CrouchSpeed; set => CrouchSpeed = value; }
    public float _Acceleration { get => Acceleration; set => Acceleration = value; }
    public float Land_Momentum { get => LandMomentum; set => LandMomentum = value; }

    /// <summary>The mouse-look multiplier; a setting of 3 gives the default 50.</summary>
    public float Sensitivity_X
    {
        get => _Sensitivity.X;
        set => _Sensitivity.X = value * 50f / 3f;
    }

    public float Sensitivity_Y
    {
        get => _Sensitivity.Y;
        set => _Sensitivity.Y = value * 50f / 3f;
    }

    /// <summary>The on-screen stick's position, or nothing when no stick is assigned.</summary>
    public Vector2 Input_Movement => Joystick is null ? Vector2.Zero : new Vector2(Joystick.Horizontal, Joystick.Vertical);

    public bool OnJump => !CharacterController.IsGrounded && !IsFloating;

    public float MovementVelocity
    {
        get
        {
            Vector3 v = CharacterController.Velocity;
            return MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }
    }

    public bool IsWalking => MovementVelocity > 0f;

    public bool OnLanded => IsFloating && MovementDirection.Y < MinFallLand && CharacterController.IsGrounded;

    public bool OnFall => IsFloating && MovementDirection.Y < FallDamageDistance && CharacterController.IsGrounded;

    /// <summary>The horizontal speed for this frame.</summary>
    public float speed
    {
        get
        {
            if (Input_Crouch) return CrouchSpeed;
            if (Input_Sprint) return RunSpeed;
            bool input = Input_Movement.LengthSquared() > 0f || (PC && External_Input_Movement.LengthSquared() > 0f);
            return input ? WalkSpeed : 0f;
        }
    }

    // ---- hooks ----

    protected override void OnStart() => StartRoutine(StartUp());

    /// <summary>Frozen for four seconds, standing and without on-screen controls; then free.</summary>
    private IEnumerator<Wait> StartUp()
    {
        InAirTimer = 1f;
        CanMove = false;
        CanSlide = false;
        Standing = true;
        Controls.SetActive(false);
        Camera = GetComponentInChildren<Camera>()!;
        AudioSource = GetComponent<AudioSource>()!;
        CharacterController = GetComponent<CharacterBody>()!;
        CameraLook = GetComponent<CameraLook>()!;
        _ownAnimations = GetComponent<AnimationController>()!;
        _days = Interaction.GetComponent<DaysManager>()!;
        _standHudButton = StandButton.GetComponent<HudButton>();
        OriginalScale = Transform.LocalScale;
        OriginalLandMomentum = LandMomentum;
        yield return Wait.Seconds(4f);
        FadeScript.FadeInControls();
        Controls.SetActive(true);
        CanMove = true;
        CanSlide = true;
    }

    protected override void OnFrame()
    {
        InputState input = World.Input;
        float dt = World.Time.DeltaTime;
        Velocity = MovementVelocity;
        CrouchObstacle = IsNear();
        CanJump = !IsNearJump();

        if (CanMove)
        {
            FadeScript.FadeInControls();
            Controls.SetActive(true);
            if (!CanJump) Input_Jump = false;
            WalkCycle();
            if (PC) DesktopInput(input);
            else IsMoving = Joystick is not null && Joystick.Moving;
            Posture();
            CharacterController.Move(MovementDirection * dt);
            if (HeadMovement != Vector3.Zero) Camera.Transform.LocalPosition += HeadMovement;
            HeadMovement = Vector3.Zero;
            Handle_InputMovement();
            Handle_AirMovement();
        }
        else
        {
            FadeScript.Controls.Alpha = 0f;
            Joystick?.ResetJoystick();
            IsMoving = false;
            FootSteps.SetActive(false);
            Idle();
            Controls.SetActive(false);
        }

        if (CanSlide && PC)
        {
            CameraLook.delta += new Vector2(input.GetAxis("Mouse X") * _Sensitivity.X, input.GetAxis("Mouse Y") * _Sensitivity.Y);
        }
        // The wind starts after 0.6 seconds in the air, and not while a jump is held.
        if (IsFloating && InAirTimer <= 0.1f && !Input_Jump) AirSound.SetActive(true);
        if (_standHudButton is not null) _standHudButton.Interactable = !CrouchObstacle && !InCol;
        if (IsFloating) FootSteps.SetActive(false);
    }

    /// <summary>Footsteps and the walk bools, from last frame's movement; the walk grows heavier with the days and after a bad fall.</summary>
    private void WalkCycle()
    {
        if (!(IsMoving && !IsFloating && Velocity > 0.5f))
        {
            FootSteps.SetActive(false);
            Idle();
            return;
        }
        FootSteps.SetActive(true);
        PlayerAnimations.SetBool("Idle", false);
        float d = _days.DaysCounter;
        if (d == 1f && !Fell) WalkBools(day1: true, day2: false, day4: false);
        else if (d == 2f || d == 3f) WalkBools(day1: false, day2: true, day4: false);
        else if (Fell && d != 4f && d != 5f) WalkBools(day1: false, day2: true, day4: false);
        else if (d == 4f || d == 5f) WalkBools(day1: false, day2: false, day4: true);
    }

    private void WalkBools(bool day1, bool day2, bool day4)
    {
        PlayerAnimations.SetBool("Day1", day1);
        PlayerAnimations.SetBool("Day2", day2);
        PlayerAnimations.SetBool("Day4", day4);
    }

    private void Idle()
    {
        PlayerAnimations.SetBool("Day4", false);
        PlayerAnimations.SetBool("Day2", false);
        PlayerAnimations.SetBool("Day1", false);
        PlayerAnimations.SetBool("Idle", true);
    }

    private void DesktopInput(InputState input)
    {
        // The arrow keys walk as W, A, S and D do: they drive the same axes.
        IsMoving = input.GetKey(Key.W) || input.GetKey(Key.A) || input.GetKey(Key.S) || input.GetKey(Key.D)
            || input.GetKey(Key.Up) || input.GetKey(Key.Left) || input.GetKey(Key.Down) || input.GetKey(Key.Right);
        // A gamepad's left stick walks as the keys do (it reaches the axes below).
        if (input.LeftStick != Vector2.Zero) IsMoving = true;
        if (Interaction.Interacting && input.GetKeyUp(Key.E) && Interaction.ClickTimer == 0f)
        {
            Interaction.Clicked = true;
            Interaction.ClickTimer += 0.01f;
        }
        if (input.GetKeyUp(Key.C) || input.GetKeyUp(Key.LeftControl))
        {
            if (Standing) Crouch();
            else Stand();
        }
        if (input.GetKeyDown(Key.LeftShift) && !Crouching && CanJump) Input_Jump = true;
        if (input.GetKeyUp(Key.LeftShift)) Input_Jump = false;
        var axes = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
        float length = axes.Length();
        External_Input_Movement = length > 0.00001f ? axes / length : Vector2.Zero;
    }

    /// <summary>The body collider's size and the walking speed follow the posture.</summary>
    private void Posture()
    {
        if (Standing)
        {
            newSize(2f);
            newCenter(0f);
            WalkSpeed = RunSpeed;
            JumpButton.SetActive(true);
        }
        if (Crouching)
        {
            Input_Jump = false;
            newSize(4f);
            newCenter(2f);
            WalkSpeed = CrouchSpeed;
            JumpButton.SetActive(false);
        }
    }

    /// <summary>Horizontal movement: the input along the player's own forward and right at this frame's speed.</summary>
    public void Handle_InputMovement()
    {
        Vector2 move;
        if (PC)
        {
            Vector2 stick = Input_Movement;
            move = new Vector2(stick.X != 0f ? stick.X : External_Input_Movement.X, stick.Y != 0f ? stick.Y : External_Input_Movement.Y);
        }
        else
        {
            move = Input_Movement;
        }
        if (!IsMoving)
        {
            MovementDirection.X = 0f;
            MovementDirection.Z = 0f;
            return;
        }
        if (LandMomentum != OriginalLandMomentum)
        {
            LandMomentum = Math.Clamp(LandMomentum + World.Time.DeltaTime, 0f, OriginalLandMomentum);
        }
        float s = speed;
        Vector3 v = Transform.Forward * (move.Y * s) + Transform.Right * (move.X * s);
        // Input present but cancelling out (both ways at once): straight ahead at the frame's speed.
        if (v.LengthSquared() < 0.00001f * 0.00001f) v = Transform.Forward * s;
        MovementDirection.X = v.X;
        MovementDirection.Z = v.Z;
    }

    /// <summary>Vertical movement: landings and falls, standing on the ground, jumps, ceilings and gravity.</summary>
    public void Handle_AirMovement()
    {
        bool fall = OnFall;
        if (OnLanded && !fall)
        {
            LandMomentum = 0f;
            if (LandSound is not null) AudioSource.PlayOneShot(LandSound);
            PlayerAnimations.Play("Land", 0, 0f);
        }
        if (fall)
        {
            LandMomentum = 0f;
            StartRoutine(FallDamage());
        }
        if (CharacterController.IsGrounded)
        {
            IsFloating = false;
            AirSound.SetActive(false);
            MovementDirection.Y = Input_Jump ? JumpForce : StickToGround;
            InAirTimer = 1f;
        }
        else
        {
            InAirTimer -= 1.5f * World.Time.DeltaTime;
            IsFloating = true;
            // The head hit a ceiling and nothing else is touched: the rise stops there.
            if (CharacterController.CollisionFlags == CollisionFlags.Above) MovementDirection.Y = 0f;
            MovementDirection.Y -= Gravity * World.Time.DeltaTime;
        }
    }

    // ---- posture ----

    public void Crouch()
    {
        if (!Standing || CanToggleCrouch || IsFloating) return;
        StandButton.SetActive(true);
        CrouchButton.SetActive(false);
        _ownAnimations.Play("Crouch");
        if (CrouchSound is not null) AudioSource.PlayOneShot(CrouchSound);
        StartRoutine(CrouchCooldown());
    }

    public void Stand()
    {
        if (!Crouching || !CanToggleCrouch || CrouchObstacle || InCol) return;
        StandButton.SetActive(false);
        CrouchButton.SetActive(true);
        _ownAnimations.Play("Stand");
        if (StandSound is not null) AudioSource.PlayOneShot(StandSound);
        StartRoutine(StandCooldown());
    }

    // Crouching, standing and bad falls come again and again over a game: their routines are reused copies, made with the player.
    private readonly RoutinePool _crouchCooldowns;
    private readonly RoutinePool _standCooldowns;
    private readonly RoutinePool _fallDamages;

    public MovementController()
    {
        // Changing posture again before the last change's cooldown ends runs two of a kind at once.
        _crouchCooldowns = new RoutinePool(CrouchCooldownStep, ready: 2);
        _standCooldowns = new RoutinePool(StandCooldownStep, ready: 2);
        // A second bad fall may come before the first one's 3.5 seconds are over.
        _fallDamages = new RoutinePool(FallDamageStep, ready: 2);
    }

    public IEnumerator<Wait> CrouchCooldown() => _crouchCooldowns.Next();

    public IEnumerator<Wait> StandCooldown() => _standCooldowns.Next();

    private bool CrouchCooldownStep(int step, out Wait wait) => PostureStep(step, crouched: true, out wait);

    private bool StandCooldownStep(int step, out Wait wait) => PostureStep(step, crouched: false, out wait);

    /// <summary>A posture change takes hold 0.3 seconds after it began.</summary>
    private bool PostureStep(int step, bool crouched, out Wait wait)
    {
        wait = Wait.Seconds(0.3f);
        if (step == 0) return true;
        CanToggleCrouch = crouched;
        Standing = !crouched;
        Crouching = crouched;
        return false;
    }

    /// <summary>A bad fall: the held item drops and the player lies frozen for 3.5 seconds; the walk stays hurt.</summary>
    public IEnumerator<Wait> FallDamage() => _fallDamages.Next();

    private bool FallDamageStep(int step, out Wait wait)
    {
        wait = Wait.Seconds(3.5f);
        if (step == 0)
        {
            Fell = true;
            Interaction.InventoryScript.Drop();
            CanMove = false;
            CanSlide = false;
            Stand();
            PlayerAnimations.Play("FallDamage", 0, 0f);
            return true;
        }
        CanMove = true;
        CanSlide = true;
        return false;
    }

    /// <summary>Sets the body collider's height, keeping its width and depth.</summary>
    public void newSize(float newYSize)
    {
        Vector3 s = AnimationsCol.Size;
        if (s.Y != newYSize) AnimationsCol.Size = new Vector3(s.X, newYSize, s.Z);
    }

    /// <summary>Sets the height of the body collider's centre, keeping the rest.</summary>
    public void newCenter(float newYCenter)
    {
        Vector3 c = AnimationsCol.Center;
        if (c.Y != newYCenter) AnimationsCol.Center = new Vector3(c.X, newYCenter, c.Z);
    }

    // ---- upward rays ----

    /// <summary>Something above within standing clearance.</summary>
    public bool IsNear() => World.Physics.Raycast(PlayerAnimations.Transform.Position, PlayerAnimations.Transform.Up, DistanceChecker, Layer);

    /// <summary>Something above within jumping clearance.</summary>
    public bool IsNearJump() => World.Physics.Raycast(PlayerAnimations.Transform.Position, PlayerAnimations.Transform.Up, JumpDistanceChecker, Layer);

    // ---- trigger volumes ----

    protected override void OnVolumeEnter(Collider other)
    {
        switch (other.SceneObject.Name)
        {
            case "CP":
                InCol = true;
                break;
            case "WarningTrig":
                other.Enabled = false;
                Interaction.Puzzles.WarnMessage.SetActive(true);
                Interaction.Puzzles.TextFadeOut();
                break;
            case "Warning2Trig":
                other.Enabled = false;
                Interaction.Puzzles.WarnMessage2.SetActive(true);
                Interaction.Puzzles.TextFadeOut();
                break;
        }
    }

    protected override void OnVolumeLeave(Collider other)
    {
        if (other.SceneObject.Name == "CP") InCol = false;
    }
}
