using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The train's countdown. It starts disabled in the level; the train button enables it. The timer, the
/// train's arrival and its departure are built with the train escape.
/// </summary>
public class Countdown : Component
{
}
