namespace Heartguard.Engine.Physics;

/// <summary>Two colliders that touch (or overlap, for triggers), tracked from step to step to tell entries from stays.</summary>
internal sealed class ColliderPair
{
    public Collider A = null!;
    public Collider B = null!;
    public long Key;
    /// <summary>The step in which the pair was last seen touching.</summary>
    public int LastSeen;
    /// <summary>First seen in the step being reported.</summary>
    public bool Entering;
    /// <summary>False once the pair is dropped (a collider switched off), so pending notifications skip it.</summary>
    public bool Active;

    /// <summary>Delivered to A's side (the other collider is B) and to B's side; created for contact pairs only.</summary>
    public Collision? ForA;
    public Collision? ForB;

    public static long MakeKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    public bool Involves(Collider c) => A == c || B == c;

    /// <summary>
    /// Forgets both colliders before the pair goes back to the pool: a pooled pair must not keep an unloaded
    /// scene alive, and a pair reused for a trigger (which has no collisions) must not carry old ones.
    /// </summary>
    public void Release()
    {
        Active = false;
        Entering = false;
        A = null!;
        B = null!;
        Key = 0;
        ForA?.Reset();
        ForB?.Reset();
    }
}
