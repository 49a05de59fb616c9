using System.Numerics;
using Jitter2.Collision;
using Wingwheel.Platform.Scene;

namespace Wingwheel.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost = static r => r.Lambda > 0f;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost = static r => r.Lambda > 0f;
    private int _rayMask;
    private Rigidbody? _rayIgnore;

    /// <summary>
    /// Nearest non-trigger hit along a ray; the mask −1 means every layer except "Ignore Raycast". A collider
    /// the ray starts inside is not hit (as in common engines), unless <paramref name="hitStartInside"/> asks for
    /// it at distance 0, as the wheels do to push out of ground they sank into.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Rigidbody? ignore, out RaycastHit hit, bool hitStartInside = false)
    {
        hit = default;
        if (!BeginCast(origin, direction, maxDistance, layerMask, ignore, out var dir, out var max))
        {
            return false;
        }
        var found = _world.DynamicTree.RayCast(ToJitter(origin), ToJitter(dir), max, _rayPre, hitStartInside ? null : _rayPost, out var proxy, out var normal, out var lambda);
        _rayIgnore = null;
        if (!found || proxy is not IColliderShape cs || lambda > max)
        {
            return false;
        }
        var n = ToNumerics(normal);
        var nl = n.Length();
        hit.Point = origin + dir * lambda;
        hit.Normal = nl > 1e-12f ? n / nl : -dir;
        hit.Distance = lambda;
        hit.Collider = cs.Owner;
        hit.Rigidbody = cs.Owner.Owner;
        return true;
    }

    /// <summary>
    /// Nearest non-trigger hit of a sphere swept along a ray; the distance is how far the sphere's centre travels.
    /// Colliders the sphere overlaps where it starts are not hit.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, Rigidbody? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!(radius > 0f) || !BeginCast(origin, direction, maxDistance, layerMask, ignore, out var dir, out var max))
        {
            return false;
        }
        var from = ToJitter(origin);
        var sweep = ToJitter(dir);
        var found = _world.DynamicTree.SweepCastSphere(radius, from, sweep, max, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        _rayIgnore = null;
        if (!found || proxy is not IColliderShape cs || lambda > max)
        {
            return false;
        }
        var n = ToNumerics(normal);
        var nl = n.Length();
        // Reported facing the sphere, whichever way the engine's normal points.
        n = nl > 1e-12f ? n / nl : -dir;
        if (Vector3.Dot(n, dir) > 0f)
        {
            n = -n;
        }
        hit.Point = ToNumerics(pointB);
        hit.Normal = n;
        hit.Distance = lambda;
        hit.Collider = cs.Owner;
        hit.Rigidbody = cs.Owner.Owner;
        return true;
    }

    /// <summary>Checks a cast, brings the engine up to date and sets the filter; false when there is nothing to cast.</summary>
    private bool BeginCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Rigidbody? ignore, out Vector3 dir, out float max)
    {
        dir = default;
        max = 0f;
        var len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance >= 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            return false;
        }
        Sync();
        dir = direction / len;
        _rayMask = layerMask == -1 ? ~(1 << LayerMask.IgnoreRaycast) : layerMask;
        _rayIgnore = ignore;
        max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs)
        {
            return false;
        }
        var c = cs.Owner;
        if (c.IsTrigger || ((_rayMask >> c.GameObject.Layer) & 1) == 0)
        {
            return false;
        }
        return _rayIgnore is null || c.Owner != _rayIgnore;
    }

    /// <summary>Pairs that may touch: solid colliders on layers that collide, never two parts of one body.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
        {
            return false;
        }
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.IsTrigger || cb.IsTrigger)
        {
            return false;
        }
        if (ca.Owner is not null && ca.Owner == cb.Owner)
        {
            return false;
        }
        return _settings.Collide(ca.GameObject.Layer, cb.GameObject.Layer);
    }
}
