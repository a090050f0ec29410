namespace FifthDawn.Platform;

/// <summary>
/// Which keyboard key plays each key the game reads. Every key plays itself until it is rebound. Only the
/// keys of <see cref="Rebindable"/> may be rebound, and never onto a reserved key (Escape opens the pause
/// menu and steps back in menus; the arrows walk and move through menus); a key already playing another
/// action is swapped with it, so no two actions ever share a key and none is left without one.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>The desktop scheme's keys, in the order an options page lists them.</summary>
    public static readonly IReadOnlyList<Key> Rebindable =
        [Key.W, Key.S, Key.A, Key.D, Key.LeftShift, Key.C, Key.LeftControl, Key.E, Key.Q, Key.F, Key.H];

    private readonly Key[] _keyFor = new Key[InputState.KeyCount];

    public KeyBindings() => Reset();

    /// <summary>Raised after any change, for whoever shows or stores the bindings.</summary>
    public int Version { get; private set; }

    /// <summary>The keyboard key that plays <paramref name="action"/> now.</summary>
    public Key KeyFor(Key action) => _keyFor[(int)action];

    /// <summary>Keys nothing may be rebound onto.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.Up or Key.Down or Key.Left or Key.Right;

    /// <summary>
    /// Plays <paramref name="action"/> with <paramref name="key"/>. Refused (false) when the action is not
    /// rebindable or the key is reserved. When another action has that key, the two swap.
    /// </summary>
    public bool Bind(Key action, Key key)
    {
        if (!IsRebindable(action) || IsReserved(key)) return false;
        Key old = _keyFor[(int)action];
        if (old == key) return true;
        foreach (Key other in Rebindable)
        {
            if (other != action && _keyFor[(int)other] == key) _keyFor[(int)other] = old;
        }
        _keyFor[(int)action] = key;
        Version++;
        return true;
    }

    public static bool IsRebindable(Key action)
    {
        foreach (Key k in Rebindable)
        {
            if (k == action) return true;
        }
        return false;
    }

    /// <summary>Every key plays itself again.</summary>
    public void Reset()
    {
        for (int i = 0; i < _keyFor.Length; i++) _keyFor[i] = (Key)i;
        Version++;
    }
}
