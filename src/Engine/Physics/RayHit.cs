using System.Numerics;

namespace Hallpass.Engine.Physics;

/// <summary>The first collider a ray met: where, with which surface normal, and how far along the ray.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
