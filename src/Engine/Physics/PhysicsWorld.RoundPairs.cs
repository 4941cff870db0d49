using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Rollforge.Engine;

// The fast path in the step: pairs of round shapes (or a round shape and a box) get their contacts here.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Runs before Jitter's own test of each pair: answers the pairs RoundContacts can, registering
    /// their contacts as Jitter would, and passes on the rest.
    /// </summary>
    sealed class RoundPairs(PhysicsWorld physics, JWorld world, IBroadPhaseFilter? inner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (inner != null && !inner.Filter(proxyA, proxyB)) return false;
            if (proxyA is not RigidBodyShape sA || proxyB is not RigidBodyShape sB) return true;
            // Jitter's order: the lower shape id is A.
            if (sB.ShapeId < sA.ShapeId) (sA, sB) = (sB, sA);
            var bodyA = sA.RigidBody;
            var bodyB = sB.RigidBody;
            // Jitter asks this filter before its swept test too: leave swept bodies wholly to it.
            if (bodyA.EnableCcd || bodyB.EnableCcd) return true;
            ref var a = ref bodyA.Data;
            ref var b = ref bodyB.Data;
            // Jitter tests no pair without an awake dynamic body either.
            if ((!a.IsActive && !b.IsActive) || (a.MotionType != MotionType.Dynamic && b.MotionType != MotionType.Dynamic)) return false;
            if (physics.ColliderOf(sA.ShapeId) is not { } ca || physics.ColliderOf(sB.ShapeId) is not { } cb) return true;
            if (ca.Form.Kind == FormKind.Other || cb.Form.Kind == FormKind.Other) return true;
            if (ca.Form.Kind == FormKind.Box && cb.Form.Kind == FormKind.Box) return true;

            var result = RoundContacts.Collide(ca.Form, a.Position, a.Orientation, cb.Form, b.Position, b.Orientation, out var hit);
            if (result == RoundResult.Unsure) return true;
            if (result == RoundResult.Apart) return false;

            JVector pointA = hit.A0, pointB = hit.B0, normal = hit.Normal;
            float depth = hit.Penetration;
            if (world.NarrowPhaseFilter is { } filter && !filter.Filter(sA, sB, ref pointA, ref pointB, ref normal, ref depth)) return false;
            world.GetOrCreateArbiter(sA.ShapeId, sB.ShapeId, bodyA, bodyB, out var arbiter);
            world.RegisterContact(arbiter, pointA, pointB, normal);
            if (hit.Count == 2)
            {
                JVector pointA1 = hit.A1, pointB1 = hit.B1;
                world.RegisterContact(arbiter, pointA1, pointB1, normal);
            }
            return false;
        }
    }
}
