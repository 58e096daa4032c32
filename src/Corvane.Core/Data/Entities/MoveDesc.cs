/*
 * Plain movement numbers of an entity, set by reflection from the table's columns.
 */
namespace Corvane.Core.Data.Entities;

/// <summary>How an entity moves.</summary>
public sealed class MoveDesc
{
    public float speed;
    public float turnaroundAngleSpeed;
    public float posY;
    public float collisionRadius;
    public float collisionMass;
}
