using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// Copies of one template made once and used again and again (muzzle flashes, impact bursts, broken
/// darts), so that putting one in the scene allocates nothing. The copies are ordinary scene objects
/// named "&lt;template&gt;(Clone)", kept inactive until taken. Taking one when all are out reuses the one
/// taken longest ago: it is switched off and on again at its new place, so its components see it appear
/// afresh (enable hooks run again, its routines end, its sounds set to play on enable play again).
/// A copy switches itself off (or is switched off) to go back; a destroyed copy is replaced on the next take.
/// </summary>
public sealed class CopyPool
{
    private readonly World _world;
    private readonly SceneObject _template;
    private readonly SceneObject[] _copies;
    private int _next;

    /// <param name="world">The world the copies live in.</param>
    /// <param name="template">What is copied.</param>
    /// <param name="size">How many copies exist at once (at least one).</param>
    /// <param name="parent">Where the copies are kept in the hierarchy; the root when null.</param>
    public CopyPool(World world, SceneObject template, int size, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        _world = world;
        _template = template;
        Parent = parent;
        _copies = new SceneObject[size];
        for (int i = 0; i < size; i++) _copies[i] = MakeCopy();
    }

    public SceneObject Template => _template;

    public Transform? Parent { get; }

    public int Size => _copies.Length;

    /// <summary>The copies, in the order they are taken.</summary>
    public IReadOnlyList<SceneObject> Copies => _copies;

    /// <summary>
    /// A copy shown at a place: the first one not in use after the last taken, else the one taken longest ago.
    /// </summary>
    public SceneObject Take(Vector3 position, Quaternion rotation)
    {
        int index = _next;
        for (int i = 0; i < _copies.Length; i++)
        {
            int k = (_next + i) % _copies.Length;
            if (_copies[k].IsDestroyed || !_copies[k].ActiveSelf)
            {
                index = k;
                break;
            }
        }
        _next = (index + 1) % _copies.Length;
        SceneObject copy = _copies[index];
        if (copy.IsDestroyed) copy = _copies[index] = MakeCopy();
        copy.SetActive(false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Puts every copy away.</summary>
    public void PutAllAway()
    {
        foreach (SceneObject c in _copies)
        {
            if (!c.IsDestroyed) c.SetActive(false);
        }
    }

    private SceneObject MakeCopy()
    {
        // Copied while the template is off, so the copy's enable hooks (a sound that plays on enable) wait for its first take.
        bool on = _template.ActiveSelf;
        _template.SetActive(false);
        SceneObject copy = _world.Instantiate(_template, Vector3.Zero, Quaternion.Identity, Parent);
        _template.SetActive(on);
        return copy;
    }
}
