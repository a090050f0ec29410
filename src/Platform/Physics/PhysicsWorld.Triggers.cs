namespace FifthDawn.Platform;

public sealed partial class PhysicsWorld
{
    private struct TriggerPair
    {
        public Collider A;
        public Collider B;
        public long Key;
    }

    // Room for every volume a house's people stand in at once, from the start.
    private readonly List<TriggerPair> _pairs = new(128);
    private readonly Dictionary<long, int> _pairIndex = new(128);
    private readonly List<TriggerPair> _pendingLeaves = new(32);
    private readonly List<TriggerPair> _leaves = new(32);
    private readonly List<TriggerPair> _enters = new(32);
    private readonly List<TriggerPair> _stays = new(128);
    private readonly List<Collider> _triggerCandidates = new(64);

    /// <summary>Re-checks the pairs that overlapped, finds new ones, then reports (see <see cref="Collider.IsTrigger"/>).</summary>
    private void UpdateTriggers()
    {
        _leaves.Clear();
        _enters.Clear();
        _stays.Clear();
        _leaves.AddRange(_pendingLeaves);
        _pendingLeaves.Clear();
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            TriggerPair p = _pairs[i];
            bool still = (p.A.IsTrigger || p.B.IsTrigger) && Geometry.Overlap(p.A.Shape, p.B.Shape);
            if (still) _stays.Add(p);
            else
            {
                _leaves.Add(p);
                RemovePairAt(i);
            }
        }
        foreach (CharacterBody c in _characters) Discover(c);
        foreach (Collider c in _bodyColliders)
        {
            if (c.Body is { IsSleeping: false } || c.Body is { IsKinematic: true }) Discover(c);
        }
        foreach (Collider c in _movers) Discover(c);

        foreach (TriggerPair p in _leaves) Deliver(p, TriggerEvent.Leave);
        foreach (TriggerPair p in _enters) Deliver(p, TriggerEvent.Enter);
        for (int i = _stays.Count - 1; i >= 0; i--) Deliver(_stays[i], TriggerEvent.Stay);
        _leaves.Clear();
        _enters.Clear();
        _stays.Clear();
    }

    private void Discover(Collider p)
    {
        _triggerCandidates.Clear();
        GatherCandidates(p.Shape.Bounds, _triggerCandidates, includeCharacters: true);
        foreach (Collider c in _triggerCandidates)
        {
            if (ReferenceEquals(c, p) || !(p.IsTrigger || c.IsTrigger) || ReferenceEquals(c.Group, p.Group)) continue;
            long key = PairKey(p.Id, c.Id);
            if (_pairIndex.ContainsKey(key)) continue;
            if (!Geometry.Overlap(p.Shape, c.Shape)) continue;
            var pair = new TriggerPair { A = p, B = c, Key = key };
            _pairIndex[key] = _pairs.Count;
            _pairs.Add(pair);
            p.TriggerPairs++;
            c.TriggerPairs++;
            _enters.Add(pair);
        }
        _triggerCandidates.Clear();
    }

    private void RemovePairAt(int i)
    {
        TriggerPair p = _pairs[i];
        int last = _pairs.Count - 1;
        if (i != last)
        {
            _pairs[i] = _pairs[last];
            _pairIndex[_pairs[i].Key] = i;
        }
        _pairs.RemoveAt(last);
        _pairIndex.Remove(p.Key);
        p.A.TriggerPairs--;
        p.B.TriggerPairs--;
    }

    private void EndPairsOf(Collider c)
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            TriggerPair p = _pairs[i];
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            _pendingLeaves.Add(p);
            RemovePairAt(i);
        }
    }

    private void ClearTriggers()
    {
        _pairs.Clear();
        _pairIndex.Clear();
        _pendingLeaves.Clear();
        _leaves.Clear();
        _enters.Clear();
        _stays.Clear();
    }

    private enum TriggerEvent
    {
        Enter,
        Stay,
        Leave,
    }

    private void Deliver(TriggerPair p, TriggerEvent e)
    {
        DeliverSide(p.A, p.B, e);
        DeliverSide(p.B, p.A, e);
    }

    private void DeliverSide(Collider self, Collider other, TriggerEvent e)
    {
        SceneObject o = self.SceneObject;
        Notify(o, other, e);
        PhysicsBody? body = self.Body;
        if (body is not null && !ReferenceEquals(body.SceneObject, o)) Notify(body.SceneObject, other, e);
    }

    private void Notify(SceneObject o, Collider other, TriggerEvent e)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (e)
            {
                case TriggerEvent.Enter:
                    _world.Components.Invoke(c, static (x, col) => x.OnVolumeEnter(col), other);
                    break;
                case TriggerEvent.Stay:
                    _world.Components.Invoke(c, static (x, col) => x.OnVolumeStay(col), other);
                    break;
                default:
                    _world.Components.Invoke(c, static (x, col) => x.OnVolumeLeave(col), other);
                    break;
            }
        }
    }
}
