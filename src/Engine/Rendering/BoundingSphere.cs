/*
 * Bounds a mesh or region so sight-line checks can skip distant ones cheaply.
 */
using System.Numerics;

namespace Hallpass.Engine.Rendering;

public readonly record struct BoundingSphere(Vector3 Center, float Radius);
