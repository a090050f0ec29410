/*
 * Polls the syringe gun's remaining count every frame and switches two child renderers to match,
 * through references looked up once at start.
 */
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The dart on the syringe gun in hand: shown while one is loaded, gone when the gun is empty.</summary>
public class SyringeCheck : Component
{
    private SceneObject GameController = null!;
    private SyringeGun? _gun;
    private MeshRenderer? _first;
    private MeshRenderer? _second;

    protected override void OnStart()
    {
        GameController = World.Find("GameController")!;
        _gun = GameController.GetComponent<SyringeGun>();
        // The dart's meshes are found by child order, so this object's first two children must
        // stay the ones carrying them.
        _first = Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>();
        _second = Transform.GetChild(1).SceneObject.GetComponent<MeshRenderer>();
    }

    protected override void OnFrame()
    {
        // With the gun or either renderer missing, neither mesh is touched.
        if (_gun is null || _first is null || _second is null) return;
        // A count other than 1 or 0 leaves both meshes as they last were.
        switch (_gun.bulletsLeft)
        {
            case 1:
                _first.Enabled = true;
                _second.Enabled = true;
                break;
            case 0:
                _first.Enabled = false;
                _second.Enabled = false;
                break;
        }
    }
}
