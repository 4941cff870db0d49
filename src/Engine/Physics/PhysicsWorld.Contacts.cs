using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Rollforge.Engine;

// Contact and trigger bookkeeping: what touches what, and the notifications that follow each step.
public sealed partial class PhysicsWorld
{
    enum NoteKind { ContactEnter, ContactExit, TriggerEnter, TriggerExit }

    /// <summary>A notification waiting for delivery. The normal pushes B away from A.</summary>
    readonly record struct Note(NoteKind Kind, Collider A, Collider B, RigidBody? BodyA, RigidBody? BodyB,
        Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    /// <summary>The two colliders of a pair that is touching or overlapping.</summary>
    interface IPair
    {
        Collider A { get; }
        Collider B { get; }
    }

    /// <summary>A touching pair and the shape keys of its arbiter (a value: a step's new contacts make no garbage).</summary>
    readonly record struct ContactPair(Collider A, Collider B, ulong KeyA, ulong KeyB) : IPair;

    readonly record struct Overlap(Collider A, Collider B) : IPair;

    readonly Dictionary<long, ContactPair> _contacts = new();
    readonly Dictionary<long, Overlap> _overlaps = new();
    readonly HashSet<long> _seen = new();
    readonly List<(Collider A, Collider B)> _seenPairs = new();
    readonly List<long> _ending = new();
    readonly List<IDynamicTreeProxy> _nearby = new();
    List<Note> _notes = new();
    List<Note> _delivering = new();

    static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Serial, b.Serial), hi = Math.Max(a.Serial, b.Serial);
        return ((long)lo << 32) | (uint)hi;
    }

    // A rebuilt shape gets its new broad-phase pairs a step late: do not call that a parting.
    bool JustRebuilt(Collider c) => StepCount - c.RebuiltAtStep <= 2;

    void OnBeginCollide(Arbiter arbiter)
    {
        ref var d = ref arbiter.Handle.Data;
        ulong k1 = d.Key.Key1, k2 = d.Key.Key2;
        var a = ColliderOf(k1);
        var b = ColliderOf(k2);
        if (a == null || b == null) return;
        long key = PairKey(a, b);
        if (_contacts.TryGetValue(key, out var known))
        {
            // Already touching (both bodies raise the event, or the shape was rebuilt): refresh the keys.
            _contacts[key] = known with { KeyA = k1, KeyB = k2 };
            return;
        }
        _contacts[key] = new ContactPair(a, b, k1, k2);

        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        if (a.Link?.Body != body1) (a, b) = (b, a);
        Vector3 point = default, normal = default;
        if (FirstContact(ref d, out var c))
        {
            point = (Vector3)body1.Position + (Vector3)c.RelativePosition1;
            normal = c.Normal;
        }
        Vector3 rel = (Vector3)body1.Velocity - (Vector3)body2.Velocity;
        _notes.Add(new Note(NoteKind.ContactEnter, a, b, a.AttachedRigidBody, b.AttachedRigidBody, point, normal, rel));
    }

    static bool FirstContact(ref ContactData d, out ContactData.Contact contact)
    {
        uint m = d.UsageMask;
        if ((m & ContactData.MaskContact0) != 0) { contact = d.Contact0; return true; }
        if ((m & ContactData.MaskContact1) != 0) { contact = d.Contact1; return true; }
        if ((m & ContactData.MaskContact2) != 0) { contact = d.Contact2; return true; }
        if ((m & ContactData.MaskContact3) != 0) { contact = d.Contact3; return true; }
        contact = default;
        return false;
    }

    void OnEndCollide(Arbiter arbiter)
    {
        ref var d = ref arbiter.Handle.Data;
        var a = ColliderOf(d.Key.Key1);
        var b = ColliderOf(d.Key.Key2);
        if (a == null || b == null) return;
        long key = PairKey(a, b);
        if (!_contacts.TryGetValue(key, out var pair)) return;
        // A stale arbiter of a rebuilt shape ending says nothing about the pair.
        if (pair.KeyA != d.Key.Key1 || pair.KeyB != d.Key.Key2) return;
        _contacts.Remove(key);
        QueueExit(NoteKind.ContactExit, pair.A, pair.B);
    }

    internal void RecordOverlap(Collider a, Collider b)
    {
        long key = PairKey(a, b);
        if (_seen.Add(key)) _seenPairs.Add((a, b));
    }

    /// <summary>After a step: contacts that went without an event, and trigger enters and leaves.</summary>
    void AfterStep()
    {
        var jw = _jw!;
        foreach (var (key, p) in _contacts)
            if (!jw.GetArbiter(p.KeyA, p.KeyB, out _) && !JustRebuilt(p.A) && !JustRebuilt(p.B)) _ending.Add(key);
        EndCollected(_contacts, NoteKind.ContactExit);

        if (_triggerCount > 0) TestKinematicTriggers();
        foreach (var (a, b) in _seenPairs)
            if (_overlaps.TryAdd(PairKey(a, b), new Overlap(a, b)))
                _notes.Add(new Note(NoteKind.TriggerEnter, a, b, a.AttachedRigidBody, b.AttachedRigidBody, default, default, default));
        foreach (var (key, (a, b)) in _overlaps)
        {
            if (_seen.Contains(key)) continue;
            // A pair of sleeping or static bodies is not tested at all, so it still overlaps.
            if (!AwakeMoving(a) && !AwakeMoving(b)) continue;
            if (JustRebuilt(a) || JustRebuilt(b)) continue;
            _ending.Add(key);
        }
        EndCollected(_overlaps, NoteKind.TriggerExit);
        _seen.Clear();
        _seenPairs.Clear();
    }

    static bool AwakeDynamic(Collider c) =>
        c.Link?.Body is { MotionType: MotionType.Dynamic, IsActive: true };

    static bool AwakeMoving(Collider c) =>
        c.Link?.Body is { MotionType: not MotionType.Static, IsActive: true };

    /// <summary>
    /// Jitter tests no pair without an awake dynamic body, so a kinematic body moving through a
    /// trigger (or a kinematic trigger passing over resting things) is tested here.
    /// </summary>
    void TestKinematicTriggers()
    {
        var tree = _jw!.DynamicTree;
        foreach (var link in _links)
        {
            var body = link.Body;
            if (link.Owner == null || body.MotionType != MotionType.Kinematic || !body.IsActive) continue;
            JQuaternion qa = body.Orientation;
            JVector pa = body.Position;
            foreach (var k in link.Colliders)
            {
                if (k.Shape is not { } shape) continue;
                var box = shape.WorldBoundingBox;
                _nearby.Clear();
                tree.Query(_nearby, box);
                foreach (var proxy in _nearby)
                {
                    if (proxy is not RigidBodyShape other || ColliderOf(other.ShapeId) is not { } o || o.Link == link) continue;
                    if (!k.BuiltTrigger && !o.BuiltTrigger) continue;
                    if (AwakeDynamic(o)) continue; // Jitter tests that pair itself
                    var ob = o.Link!.Body;
                    JQuaternion qb = ob.Orientation;
                    JVector pb = ob.Position;
                    if (NarrowPhase.Overlap(shape, other, qa, qb, pa, pb)) RecordOverlap(k, o);
                }
            }
        }
        _nearby.Clear();
    }

    /// <summary>A collider leaves the simulation: everything it touched hears it go.</summary>
    void EndPairsOf(Collider c)
    {
        foreach (var (key, p) in _contacts) if (p.A == c || p.B == c) _ending.Add(key);
        EndCollected(_contacts, NoteKind.ContactExit);
        foreach (var (key, p) in _overlaps) if (p.A == c || p.B == c) _ending.Add(key);
        EndCollected(_overlaps, NoteKind.TriggerExit);
    }

    /// <summary>Takes the pairs collected in _ending out of their table and queues their exits.</summary>
    void EndCollected<TPair>(Dictionary<long, TPair> pairs, NoteKind exit) where TPair : IPair
    {
        foreach (var key in _ending)
            if (pairs.Remove(key, out var p)) QueueExit(exit, p.A, p.B);
        _ending.Clear();
    }

    void QueueExit(NoteKind kind, Collider a, Collider b)
    {
        Vector3 rel = default;
        if (a.Link?.Body is { } ba && b.Link?.Body is { } bb) rel = (Vector3)ba.Velocity - (Vector3)bb.Velocity;
        _notes.Add(new Note(kind, a, b, a.AttachedRigidBody, b.AttachedRigidBody, default, default, rel));
    }

    /// <summary>
    /// Drops the queued notes that no one can hear any more: both sides went with the scene. They would
    /// wait for the next step, which a held game (an ad over the menu) does not take, and keep the
    /// whole old scene alive meanwhile.
    /// </summary>
    void DropUnreachableNotes() => _notes.RemoveAll(IsUnreachable);

    static readonly Predicate<Note> IsUnreachable = n => Gone(n.A, n.BodyA) && Gone(n.B, n.BodyB);

    static bool Gone(Collider c, RigidBody? body) => c.Object.IsDestroyed && (body == null || body.Object.IsDestroyed);

    /// <summary>Delivers queued notifications; ones raised by the handlers themselves follow in the same call.</summary>
    void Dispatch()
    {
        for (int round = 0; round < 16 && _notes.Count > 0; round++)
        {
            SortByPair(_notes);
            (_notes, _delivering) = (_delivering, _notes);
            try
            {
                foreach (var n in _delivering) Deliver(n);
            }
            finally
            {
                _delivering.Clear();
            }
        }
    }

    /// <summary>
    /// Puts a step's notes in the order of their pairs' serials. They are raised in the order Jitter
    /// walks its pairs, which follows a hash seeded anew in every process; handlers that push bodies
    /// would then sum their pushes in another order and the same seed would play another game.
    /// Stable (an insertion sort, no garbage), so one pair's enter and exit keep their order.
    /// </summary>
    static void SortByPair(List<Note> notes)
    {
        for (int i = 1; i < notes.Count; i++)
        {
            var n = notes[i];
            long key = PairKey(n.A, n.B);
            int j = i - 1;
            while (j >= 0 && PairKey(notes[j].A, notes[j].B) > key)
            {
                notes[j + 1] = notes[j];
                j--;
            }
            notes[j + 1] = n;
        }
    }

    static void Deliver(Note n)
    {
        switch (n.Kind)
        {
            case NoteKind.ContactEnter:
            case NoteKind.ContactExit:
                // The notes are made only for sides that have a behaviour listening for them.
                if (Listens(n.A, n.BodyA, Behaviour.Hooks.Collision))
                    Send(n.A, n.BodyA, n.Kind, new Collision { Collider = n.B, ThisCollider = n.A, RigidBody = n.BodyB, Point = n.Point, Normal = -n.Normal, RelativeVelocity = n.RelativeVelocity }, null);
                if (Listens(n.B, n.BodyB, Behaviour.Hooks.Collision))
                    Send(n.B, n.BodyB, n.Kind, new Collision { Collider = n.A, ThisCollider = n.B, RigidBody = n.BodyA, Point = n.Point, Normal = n.Normal, RelativeVelocity = -n.RelativeVelocity }, null);
                break;
            case NoteKind.TriggerEnter:
            case NoteKind.TriggerExit:
                if (Listens(n.A, n.BodyA, Behaviour.Hooks.Trigger)) Send(n.A, n.BodyA, n.Kind, null, n.B);
                if (Listens(n.B, n.BodyB, Behaviour.Hooks.Trigger)) Send(n.B, n.BodyB, n.Kind, null, n.A);
                break;
        }
    }

    static Behaviour.Hooks HookOf(NoteKind kind) =>
        kind is NoteKind.ContactEnter or NoteKind.ContactExit ? Behaviour.Hooks.Collision : Behaviour.Hooks.Trigger;

    static bool Listens(Collider self, RigidBody? body, Behaviour.Hooks hook) =>
        HasListener(self.Object, hook) || (body != null && body.Object != self.Object && HasListener(body.Object, hook));

    static bool HasListener(SceneObject o, Behaviour.Hooks hook)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && (b.Overrides & hook) != 0) return true;
        return false;
    }

    /// <summary>To the behaviours on the collider's object, and on its body's object when that is a parent.</summary>
    static void Send(Collider self, RigidBody? body, NoteKind kind, Collision? collision, Collider? other)
    {
        SendTo(self.Object, kind, collision, other);
        if (body != null && body.Object != self.Object) SendTo(body.Object, kind, collision, other);
    }

    static void SendTo(SceneObject o, NoteKind kind, Collision? collision, Collider? other)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return;
        var hook = HookOf(kind);
        var list = o.Components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || (b.Overrides & hook) == 0 || !b.Awoken || !b.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case NoteKind.ContactEnter: b.OnCollisionEnter(collision!); break;
                case NoteKind.ContactExit: b.OnCollisionExit(collision!); break;
                case NoteKind.TriggerEnter: b.OnTriggerEnter(other!); break;
                default: b.OnTriggerExit(other!); break;
            }
        }
    }

    /// <summary>Records trigger overlaps and drops their contacts; other pairs go to Jitter's own filter.</summary>
    sealed class TriggerFilter(PhysicsWorld physics, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (physics.HasTriggers)
            {
                var a = physics.ColliderOf(shapeA.ShapeId);
                var b = physics.ColliderOf(shapeB.ShapeId);
                if ((a?.BuiltTrigger ?? false) || (b?.BuiltTrigger ?? false))
                {
                    if (a != null && b != null && penetration >= 0f) physics.RecordOverlap(a, b);
                    return false;
                }
            }
            return inner == null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
