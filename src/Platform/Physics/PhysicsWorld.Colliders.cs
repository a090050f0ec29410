/*
 * Sorts registered colliders into static, mover, body and character lists, with the static ones
 * also in a grid, and moves them between lists as things change. Register, Unregister, AddBody and
 * RemoveBody handle arrivals and departures, while SyncColliders notices movement by comparing
 * transform versions. These paths use Resolve to pick a role and LeaveRole to undo the old one,
 * which keeps Role, RoleIndex and the lists in step. Changes in the surroundings wake sleeping
 * bodies nearby, and GatherSolids picks out what blocks a character.
 */
namespace FifthDawn.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Physics steps a moved collider must rest before it goes back into the static grid.</summary>
    private const int RestStepsBeforeStatic = 30;

    private readonly StaticGrid _grid = new();
    private readonly List<Collider> _staticList = [];
    // Doors, lockers and props that start moving join this list: room for many of them at once.
    private readonly List<Collider> _movers = new(128);
    private readonly List<Collider> _bodyColliders = [];
    private readonly List<CharacterBody> _characters = [];
    private readonly List<Collider> _roleScratch = new(64);

    /// <summary>Number of registered colliders (every kind), for diagnostics and tests.</summary>
    public int ColliderCount => _staticList.Count + _movers.Count + _bodyColliders.Count + _characters.Count;

    /// <summary>Unmoving colliders, for building the walkable graph.</summary>
    internal IReadOnlyList<Collider> StaticColliders => _staticList;

    /// <summary>Colliders moved by their transforms lately.</summary>
    internal IReadOnlyList<Collider> MovingColliders => _movers;

    internal void EnsureGrid()
    {
        if (_grid.NeedsRebuild) _grid.Rebuild(_staticList);
    }

    internal void Register(Collider c)
    {
        if (c.Owner == this) return;
        c.Owner = this;
        // Resolve reads the cached transform and compares against the old role, so both must be
        // set before it is called.
        c.CachedTransform = c.Transform;
        EnsureId(c);
        c.Role = ColliderRole.None;
        c.RoleIndex = -1;
        Resolve(c, preferMover: false);
        WakeBodiesNear(c.Shape.Bounds);
    }

    internal void Unregister(Collider c)
    {
        if (c.Owner != this) return;
        // Taken while the collider is still in place. Bodies that rested on it must wake once it
        // is gone, or they would hang in the air.
        Bounds b = c.Shape.Bounds;
        // Must come before Body is cleared, because leaving the Body role uses that reference to
        // take the collider off the body's own list.
        LeaveRole(c);
        c.Body = null;
        if (c.TriggerPairs > 0) EndPairsOf(c);
        c.Owner = null;
        WakeBodiesNear(b);
    }

    /// <summary>The nearest physics body enabled on an active object, from <paramref name="o"/> up to the root.</summary>
    internal static PhysicsBody? FindBody(SceneObject o)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                // A disabled body is passed over and the search goes on to the parents.
                if (comps[i] is PhysicsBody { IsActiveAndEnabled: true } b) return b;
            }
        }
        return null;
    }

    /// <summary>
    /// Colliders that move as one thing never report each other as trigger pairs: those on one object, and
    /// those under the same physics body, character body or navigation agent.
    /// </summary>
    private static object FindGroup(SceneObject o)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                // A character body or navigation agent marks the group even when disabled, while a
                // physics body must be enabled. The scene object returned serves as the group's
                // identity.
                if (comps[i] is PhysicsBody { IsActiveAndEnabled: true } or CharacterBody or NavAgent) return t.SceneObject;
            }
        }
        return o;
    }

    /// <summary>
    /// Works out which role the collider should have and moves it there if that differs. The group
    /// is refreshed even when the role stays the same.
    /// </summary>
    private void Resolve(Collider c, bool preferMover)
    {
        SceneObject o = c.SceneObject;
        PhysicsBody? body = c is CharacterBody ? null : FindBody(o);
        c.Group = FindGroup(o);
        // Order of precedence: a collider under an enabled body takes the Body role even when
        // preferMover is set. A current mover stays one, so returning it to the grid needs
        // LeaveRole first.
        ColliderRole want = c is CharacterBody ? ColliderRole.Character
            : body is not null ? ColliderRole.Body
            : preferMover || c.Role == ColliderRole.Mover ? ColliderRole.Mover
            : ColliderRole.Static;
        // The body is compared too, since a collider can pass from one body to another without
        // changing role.
        if (want == c.Role && ReferenceEquals(body, c.Body)) return;
        // Has to run while Role and Body still hold the old values.
        LeaveRole(c);
        c.Body = body;
        c.Role = want;
        switch (want)
        {
            case ColliderRole.Static:
                Add(_staticList, c);
                _grid.Insert(c);
                break;
            case ColliderRole.Mover:
                Add(_movers, c);
                c.StillSteps = 0;
                // The version movement is measured from; SyncColliders compares against it.
                c.GridVersion = Placement.SettledVersion(c.CachedTransform!);
                break;
            case ColliderRole.Body:
                Add(_bodyColliders, c);
                body!.Colliders.Add(c);
                // The body's extent, and with it the centre of mass and inertia, depends on its
                // colliders.
                body.MassPropertiesDirty = true;
                break;
            case ColliderRole.Character:
                c.RoleIndex = _characters.Count;
                _characters.Add((CharacterBody)c);
                break;
        }
    }

    private void LeaveRole(Collider c)
    {
        switch (c.Role)
        {
            case ColliderRole.Static:
                _grid.Remove(c);
                Remove(_staticList, c);
                break;
            case ColliderRole.Mover:
                Remove(_movers, c);
                break;
            case ColliderRole.Body:
                Remove(_bodyColliders, c);
                if (c.Body is not null)
                {
                    c.Body.Colliders.Remove(c);
                    c.Body.MassPropertiesDirty = true;
                }
                break;
            case ColliderRole.Character:
            {
                int i = c.RoleIndex, last = _characters.Count - 1;
                if (i != last)
                {
                    // The last entry fills the gap and gets its new index, so removal takes
                    // constant time but does not keep the order.
                    _characters[i] = _characters[last];
                    _characters[i].RoleIndex = i;
                }
                _characters.RemoveAt(last);
                break;
            }
        }
        c.Role = ColliderRole.None;
        c.RoleIndex = -1;
    }

    private static void Add(List<Collider> list, Collider c)
    {
        // RoleIndex must match the collider's place in its list, as Remove finds it by that index
        // alone.
        c.RoleIndex = list.Count;
        list.Add(c);
    }

    private static void Remove(List<Collider> list, Collider c)
    {
        int i = c.RoleIndex, last = list.Count - 1;
        // An index that no longer points at this collider is ignored, so another entry is not
        // removed by mistake.
        if (i < 0 || i > last || !ReferenceEquals(list[i], c)) return;
        if (i != last)
        {
            list[i] = list[last];
            list[i].RoleIndex = i;
        }
        list.RemoveAt(last);
    }

    /// <summary>A size or centre changed: keep the grid true at once.</summary>
    internal void ColliderShapeChanged(Collider c)
    {
        if (c.Role == ColliderRole.Static)
        {
            _grid.Remove(c);
            _grid.Insert(c);
        }
        WakeBodiesNear(c.Shape.Bounds);
    }

    /// <summary>Notices colliders that their transforms moved, and ones that came to rest.</summary>
    private void SyncColliders()
    {
        // Runs backwards because Resolve may remove the current entry and fill its slot with the
        // last one, which has already been visited.
        for (int i = _staticList.Count - 1; i >= 0; i--)
        {
            Collider c = _staticList[i];
            if (c.CachedTransform!.Version == c.GridVersion) continue;
            // Its object moved (or was re-parented): test it on its own while it keeps moving.
            Resolve(c, preferMover: true);
            WakeBodiesNear(c.Shape.Bounds);
        }
        for (int i = _movers.Count - 1; i >= 0; i--)
        {
            Collider c = _movers[i];
            if (c.CachedTransform!.Version != c.GridVersion)
            {
                c.GridVersion = Placement.SettledVersion(c.CachedTransform);
                c.StillSteps = 0;
                WakeBodiesNear(c.Shape.Bounds);
                continue;
            }
            // The count restarts at every move, so an object that pauses briefly is not put into
            // the grid and pulled out again. The 30th quiet step in a row lets it through.
            if (++c.StillSteps < RestStepsBeforeStatic) continue;
            // Clears the Mover role, which Resolve would otherwise keep.
            LeaveRole(c);
            Resolve(c, preferMover: false);
        }
    }

    internal void AddBody(PhysicsBody b)
    {
        if (b.Owner == this) return;
        b.Owner = this;
        b.Index = _bodies.Count;
        _bodies.Add(b);
        b.ResetSimulation();
        // Colliders registered before the body existed are handed over to it now.
        RefreshRolesUnder(b.SceneObject);
    }

    internal void RemoveBody(PhysicsBody b)
    {
        if (b.Owner != this) return;
        // Swaps the last body into the gap, so Index must be updated along with the list.
        int i = b.Index, last = _bodies.Count - 1;
        if (i != last)
        {
            _bodies[i] = _bodies[last];
            _bodies[i].Index = i;
        }
        _bodies.RemoveAt(last);
        b.Owner = null;
        b.Index = -1;
        // Each collider looks for another body above it or falls back to a role of its own,
        // leaving this body's list as it goes. The Clear below drops whatever remains.
        RefreshRolesUnder(b.SceneObject);
        b.Colliders.Clear();
    }

    private void RefreshRolesUnder(SceneObject root)
    {
        _roleScratch.Clear();
        root.GetComponentsInChildren(_roleScratch);
        foreach (Collider c in _roleScratch)
        {
            // Colliders that are not registered here are skipped; they get their role when they
            // register.
            if (c.Owner == this) Resolve(c, preferMover: false);
        }
        _roleScratch.Clear();
    }

    private void WakeBodiesNear(Bounds b)
    {
        if (_bodies.Count == 0) return;
        // The small margin reaches bodies that rest with a slight gap and do not strictly overlap
        // the area.
        Bounds near = b.Expand(0.05f);
        foreach (PhysicsBody body in _bodies)
        {
            if (!body.IsSleeping) continue;
            foreach (Collider c in body.Colliders)
            {
                if (c.Shape.Bounds.Intersects(near))
                {
                    body.WakeUp();
                    break;
                }
            }
        }
    }

    /// <summary>The colliders near <paramref name="area"/> that block a character body's moves.</summary>
    internal void GatherSolids(CharacterBody self, Bounds area, List<Collider> results)
    {
        _candidates.Clear();
        GatherCandidates(area, _candidates, includeCharacters: true);
        Transform own = self.CachedTransform!;
        int mask = self.CollideWith.Value;
        foreach (Collider c in _candidates)
        {
            if (ReferenceEquals(c, self) || c.IsTrigger) continue;
            int layer = c.SceneObject.Layer;
            // The unsigned cast rejects negative layers along with those of 32 and above. For
            // layer 3 the mask must contain bit 3, value 8.
            if ((uint)layer >= 32 || ((mask >> layer) & 1) == 0) continue;
            // Colliders carried beneath the character's own object must not block it.
            if (c.CachedTransform!.IsChildOf(own) || IsIgnored(self, c)) continue;
            // Appended to what the caller passed in; the list is not cleared here.
            results.Add(c);
        }
        _candidates.Clear();
    }
}
