using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>Mouse and touch look. (Members others use; its behaviour is being written.)</summary>
public class CameraLook : Component
{
    public float m_BottomClamp = 90f;
    public float m_TopClamp = 90f;
    public Vector2 delta;
}
