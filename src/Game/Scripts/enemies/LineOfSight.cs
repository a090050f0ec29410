using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>What one look along a line of sight found.</summary>
public enum Glimpse
{
    /// <summary>The line hit nothing on the mask: the looker learns nothing.</summary>
    Nothing,

    /// <summary>Something other than the target is in the way.</summary>
    Blocked,

    /// <summary>The line reaches the target, but from too far to pick it out.</summary>
    TooFar,

    /// <summary>The line reaches the target within range, and the target lies inside the view.</summary>
    InView,

    /// <summary>The line reaches the target within range, but outside the view (behind, beside).</summary>
    OutOfView,
}

/// <summary>
/// The look every view test shares: a line from the eye to the target, the first thing it meets compared
/// with the target by tag, the squared range, and whether the target falls inside a camera's view.
/// Trigger volumes never block a look (a door's sensing sphere is on the door's layer).
/// </summary>
public static class LineOfSight
{
    public static Glimpse Look(PhysicsWorld physics, Camera cam, Vector3 eye, Transform target, LayerMask mask, float squaredRange)
    {
        Vector3 at = target.Position;
        Vector3 viewport = cam.WorldToViewportPoint(at);
        if (!physics.Linecast(eye, at, out RaycastHit hit, mask, QueryTriggers.Ignore)) return Glimpse.Nothing;
        if (!hit.SceneObject.CompareTag(target.SceneObject.Tag)) return Glimpse.Blocked;
        if (Vector3.DistanceSquared(eye, at) >= squaredRange) return Glimpse.TooFar;
        return InsideView(viewport) ? Glimpse.InView : Glimpse.OutOfView;
    }

    /// <summary>
    /// The sight flag after a look: unchanged when the look found nothing or the target too far, false when
    /// blocked or outside the view, and otherwise whether the looker may see now. <paramref name="blind"/>
    /// (a day change, a looker taken down) makes every full evaluation false.
    /// </summary>
    public static bool Decide(bool current, Glimpse glimpse, bool blind, bool hiding, bool mayAcquire)
    {
        switch (glimpse)
        {
            case Glimpse.Nothing:
            case Glimpse.TooFar:
                return current;
            case Glimpse.InView:
                current = !blind && !hiding && mayAcquire;
                break;
            default:
                current = false;
                break;
        }
        return !blind && current;
    }

    /// <summary>The squared distance within which an enemy picks out the player (larger when the player is not standing).</summary>
    public static float EnemyRange(bool playerStanding) => playerStanding ? 2000f : 3000f;

    /// <summary>Strictly inside the picture and in front of the camera.</summary>
    public static bool InsideView(Vector3 viewport) =>
        viewport.X > 0f && viewport.X < 1f && viewport.Y > 0f && viewport.Y < 1f && viewport.Z > 0f;
}
