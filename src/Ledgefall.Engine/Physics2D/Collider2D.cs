namespace Ledgefall.Engine.Physics2D;

public abstract class Collider2D { }
