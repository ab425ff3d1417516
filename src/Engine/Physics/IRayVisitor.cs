namespace Engine.Physics;

/// <summary>Receives the colliders whose boxes a ray passes; may shorten the ray (nearest-hit search).</summary>
internal interface IRayVisitor
{
    /// <summary>Tests one collider; lowers <paramref name="maxDistance"/> to prune farther boxes.</summary>
    void Visit(Collider collider, ref float maxDistance);
}
