/*
 * Keeps the registered colliders and rigidbodies in flat lists, which they join and leave through
 * Add, Remove, AddBody and RemoveBody as they are enabled and disabled. Step rebuilds the list of
 * overlapping pairs from world bounds, then compares it with the previous step's list to tell a
 * new pair from a continuing or ended one. Deliver passes each result to both sides, and DeliverTo
 * finds the listening components and calls them. The lists are reused between steps, and callbacks
 * may change the registrations while Step is still delivering.
 */
namespace Zarkovel.Engine;

/// <summary>
/// Overlap tests for the few dozen colliders of a scene. Each fixed step, colliders of objects
/// with a rigidbody are tested against every other collider; pairs that start, go on or stop
/// overlapping deliver Enter / Stay / Exit to the components of both objects.
/// </summary>
internal sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new(128);
    private readonly List<Rigidbody> _bodies = new(4);
    private readonly List<Collider> _bodyColliders = new(16);
    /// <summary>
    /// The solid flag is stored with the pair, so an exit is reported as the same kind, collision
    /// or trigger, as the contact last recorded.
    /// </summary>
    private readonly List<(Collider a, Collider b, bool solid)> _contacts = new(32);
    private readonly List<(Collider a, Collider b, bool solid)> _previous = new(32);
    private readonly List<(Collider a, Collider b, bool solid)> _walk = new(32);
    private readonly List<Component> _deliver = new(8);
    /// <summary>
    /// Keyed by (self, other) in that order, so the two sides of one contact each get their own
    /// Collision, reused on later steps.
    /// </summary>
    private readonly Dictionary<(Collider, Collider), Collision> _collisions = new();

    public int ColliderCount => _colliders.Count;

    public void Add(Collider c)
    {
        if (c.PhysicsIndex >= 0) return;
        c.PhysicsIndex = _colliders.Count;
        _colliders.Add(c);
    }

    /// <summary>
    /// Removes in constant time by moving the last collider into the gap: with 5 colliders,
    /// removing index 1 puts the one from index 4 there and renumbers it. The -1 is written last
    /// because c may itself be the last entry.
    /// </summary>
    public void Remove(Collider c)
    {
        int i = c.PhysicsIndex;
        if (i < 0) return;
        int last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i].PhysicsIndex = i;
        _colliders.RemoveAt(last);
        c.PhysicsIndex = -1;
        // A disabled collider leaves its contacts silently, as a deactivated object does.
        for (int k = _contacts.Count - 1; k >= 0; k--)
            if (_contacts[k].a == c || _contacts[k].b == c) _contacts.RemoveAt(k);
    }

    public void AddBody(Rigidbody b)
    {
        if (!_bodies.Contains(b)) _bodies.Add(b);
    }

    public void RemoveBody(Rigidbody b) => _bodies.Remove(b);

    public void Step()
    {
        _previous.Clear();
        _previous.AddRange(_contacts);
        _contacts.Clear();

        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var body = _bodies[bi];
            _bodyColliders.Clear();
            body.gameObject.CollectInChildren(_bodyColliders, false);
            for (int ci = 0; ci < _bodyColliders.Count; ci++)
            {
                var a = _bodyColliders[ci];
                if (!a.enabled || a.PhysicsIndex < 0) continue;
                var (amin, amax) = a.GetWorldBounds();
                for (int k = 0; k < _colliders.Count; k++)
                {
                    var b = _colliders[k];
                    if (b == a || b.attachedRigidbody == body) continue;
                    var (bmin, bmax) = b.GetWorldBounds();
                    // Boxes that only share a face do not overlap: a maximum of 1 against a
                    // minimum of 1 is skipped.
                    if (amax.X <= bmin.X || bmax.X <= amin.X || amax.Y <= bmin.Y || bmax.Y <= amin.Y ||
                        amax.Z <= bmin.Z || bmax.Z <= amin.Z) continue;
                    if (IndexOf(_contacts, a, b) >= 0) continue; // two bodies touching count once
                    _contacts.Add((a, b, !a.isTrigger && !b.isTrigger));
                }
            }
        }

        // Exits first, so a piece left and a piece entered in the same step read in order.
        for (int i = 0; i < _previous.Count; i++)
        {
            var p = _previous[i];
            if (IndexOf(_contacts, p.a, p.b) >= 0) continue;
            Deliver(p.a, p.b, p.solid, 2);
        }
        // Callbacks may disable colliders (a collected coin), which edits _contacts: walk a copy.
        _walk.Clear();
        _walk.AddRange(_contacts);
        for (int i = 0; i < _walk.Count; i++)
        {
            var c = _walk[i];
            if (c.a.PhysicsIndex < 0 || c.b.PhysicsIndex < 0) continue;
            // A pair found in steps 1 and 2 but not in 3 gives enter, stay, then exit.
            bool existed = IndexOf(_previous, c.a, c.b) >= 0;
            Deliver(c.a, c.b, c.solid, existed ? 1 : 0);
        }
    }

    private static int IndexOf(List<(Collider a, Collider b, bool solid)> list, Collider a, Collider b)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if ((p.a == a && p.b == b) || (p.a == b && p.b == a)) return i;
        }
        return -1;
    }

    // kind: 0 enter, 1 stay, 2 exit
    private void Deliver(Collider a, Collider b, bool solid, int kind)
    {
        DeliverTo(a, b, solid, kind);
        DeliverTo(b, a, solid, kind);
    }

    private void DeliverTo(Collider self, Collider other, bool solid, int kind)
    {
        // Checked for each side, since callbacks for the first side may have destroyed either
        // collider.
        if (self.IsDestroyed || other.IsDestroyed) return;
        var go = self.gameObject;
        // Listeners are gathered before any is called, so a callback that changes the component
        // list does not disturb the loop.
        _deliver.Clear();
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Hooks & ComponentHooks.Contacts) != 0 && c.enabled && !c.IsDestroyed) _deliver.Add(c);
        }
        // A rigidbody on an ancestor hears its children's contacts too.
        var body = self.attachedRigidbody;
        // A body on the collider's own object was already gathered above; adding it again would
        // call its components twice.
        if (body != null && body.gameObject != go)
        {
            var bc = body.gameObject.Components;
            for (int i = 0; i < bc.Count; i++)
            {
                var c = bc[i];
                if ((c.Hooks & ComponentHooks.Contacts) != 0 && c.enabled && !c.IsDestroyed) _deliver.Add(c);
            }
        }
        if (_deliver.Count == 0) return;

        Collision? collision = null;
        if (solid && !_collisions.TryGetValue((self, other), out collision))
        {
            collision = new Collision(self, other);
            _collisions[(self, other)] = collision;
        }
        for (int i = 0; i < _deliver.Count; i++)
        {
            var c = _deliver[i];
            // An earlier callback may have switched this listener off; it then misses enter and
            // stay but still hears an exit.
            if (!c.isActiveAndEnabled && kind != 2) continue;
            // Caught per listener, so one that throws does not keep the rest from their call or
            // stop the step.
            try
            {
                if (!solid)
                {
                    if (kind == 0) c.OnTriggerEnter(other);
                    else if (kind == 1) c.OnTriggerStay(other);
                    else c.OnTriggerExit(other);
                }
                else
                {
                    if (kind == 0) c.OnCollisionEnter(collision!);
                    else if (kind == 1) c.OnCollisionStay(collision!);
                    else c.OnCollisionExit(collision!);
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
